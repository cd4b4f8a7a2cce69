using System.Security.Cryptography;
using Lexara.Wire;

namespace Lexara.Server.Security;

/// <summary>
/// The server's RSA key pair: made on first start, kept in the data folder readable by its owner only. The public
/// half is handed to clients as the "PublicCertificate" text. Several nodes serve one address with the same key file.
/// </summary>
public sealed class ServerKey : IDisposable
{
    public const int Bits = 3072;
    public const string FileName = "server-key.pem";
    public RSA Rsa { get; }
    public string Certificate { get; }

    private ServerKey(RSA rsa)
    {
        Rsa = rsa;
        Certificate = PublicCertificate.Format(rsa.ExportParameters(false));
    }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static ServerKey LoadOrCreate(string dataDir)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) Write(path, RSA.Create(Bits));
        var rsa = RSA.Create();
        rsa.ImportFromPem(File.ReadAllText(path));
        return new ServerKey(rsa);
    }

    /// <summary>Makes a new pair; the old file is kept beside it as server-key.pem.old.</summary>
    public static ServerKey Rotate(string dataDir)
    {
        var path = PathIn(dataDir);
        if (File.Exists(path)) File.Copy(path, path + ".old", overwrite: true);
        Write(path, RSA.Create(Bits));
        return LoadOrCreate(dataDir);
    }

    private static void Write(string path, RSA rsa)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.Delete(tmp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        using (var w = new StreamWriter(f))
        {
            w.Write(rsa.ExportPkcs8PrivateKeyPem());
            w.Flush();
            f.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
        rsa.Dispose();
    }

    public void Dispose() => Rsa.Dispose();
}
