/*
 * Measures the account server from outside by starting it as a child process on a fresh data
 * directory and driving it with clients that speak its encrypted form protocol. Main picks a mode
 * by its first argument; the server modes build a ServerProcess, register Client objects against
 * it, warm up, then time requests in a closed loop and print one or more result lines. The
 * raw-rate modes are run by the login mode as pinned children of this same program and hand back
 * one number on standard output. The store mode skips the server and calls the leaderboard store
 * in this process. Temporary directories are shared through one list, so that a failed run can
 * still be cleaned up.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Lexara.Wire;
using Microsoft.Data.Sqlite;

namespace Lexara.Bench.Server;

/// <summary>
/// Load on the account server, run as its own process pinned to BENCH_SERVER_CPUS (default 0-7) while this load
/// generator runs on the other cores: logged-in "Notice" throughput and latency, "Login" throughput next to the raw
/// RSA-OAEP decryption rate of the same key, and server memory with many live sessions.
/// </summary>
public static class Program
{
    /// <summary>
    /// A CPU list in the syntax of taskset -c. The server and the raw-rate children both get it,
    /// which is what makes their rates comparable.
    /// </summary>
    private static readonly string ServerCpus = Environment.GetEnvironmentVariable("BENCH_SERVER_CPUS") ?? "0-7";

    public static async Task<int> Main(string[] args)
    {
        // With no arguments the notice mode runs.
        string mode = args.Length > 0 ? args[0] : "notice";
        // A missing argument and one that is not an integer both give the default, so "notice abc
        // 32" runs for 5 seconds with 32 clients.
        int Arg(int i, int d) => args.Length > i && int.TryParse(args[i], out var v) ? v : d;
        try
        {
            // rsa-raw and hash-raw are the modes RawRate starts in a child process. rsa-raw needs
            // the data directory as its second argument, because it decrypts with the key the
            // server left there.
            return mode switch
            {
                "notice" => await Notice(Arg(1, 5), Arg(2, 64)),
                "login" => await Login(Arg(1, 5), Arg(2, 64), Arg(3, 600_000)),
                "sessions" => await Sessions(Arg(1, 100_000)),
                "rsa-raw" => RsaRaw(args[1], Arg(2, 5)),
                "hash-raw" => HashRaw(Arg(1, 600_000), Arg(2, 5)),
                "board" => await Board(Arg(1, 1_000_000), Arg(2, 5), Arg(3, 16)),
                "board-store" => await BoardStoreOnly(Arg(1, 1_000_000), Arg(2, 5), Arg(3, 1)),
                _ => Usage(),
            };
        }
        finally
        {
            // A run that failed leaves no store behind: a board of a million is hundreds of MB.
            foreach (var d in TempDirs) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    /// <summary>
    /// Exit code 2 tells a calling script that the mode was unknown; the finished modes return 0.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine("usage: Lexara.Bench.Server notice [seconds] [clients] | login [seconds] [clients] [pbkdf2-iterations] | sessions [count]");
        return 2;
    }

    // ---- The server process.

    private sealed class ServerProcess : IAsyncDisposable
    {
        public readonly Process Process;
        public readonly string Host, DataDir, Url;

        /// <summary>
        /// Returns only once the server answers, so callers can send requests straight away. The
        /// iteration count sets the cost of each password check; modes that do not measure logins
        /// pass 1000 to keep their set-up short.
        /// </summary>
        public ServerProcess(string dataDir, int iterations)
        {
            DataDir = dataDir;
            int port = FreePort();
            Host = "127.0.0.1:" + port;
            Url = "http://" + Host + WireFormat.EndpointPath;
            // BENCH_SERVER_DLL runs another build of the server (an older one, to compare) under the same load.
            var dll = Environment.GetEnvironmentVariable("BENCH_SERVER_DLL") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Lexara.Server.dll");
            // Without taskset the server runs unpinned. Where it exists, taskset replaces itself
            // with dotnet under the same process id, so the id held here is still the server's
            // when its /proc files are read or it is signalled.
            var psi = new ProcessStartInfo(File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (psi.FileName.EndsWith("taskset")) { psi.ArgumentList.Add("-c"); psi.ArgumentList.Add(ServerCpus); psi.ArgumentList.Add("dotnet"); }
            // The limits are raised far beyond what one load generator can send, so that the
            // figures show the server's work and not its throttling. Logging is cut to warnings
            // for the same reason.
            foreach (var a in new[]
            {
                dll, "--urls", "http://" + Host, "--data-dir", dataDir, $"--Accounts:Pbkdf2Iterations={iterations}",
                "--RateLimit:PerSecond=10000000", "--RateLimit:Burst=10000000", "--RateLimit:KeyExchangePerSecond=10000000",
                "--RateLimit:KeyExchangeBurst=10000000", "--RateLimit:KeyExchangeConcurrency=64", "--Logging:LogLevel:Default=Warning",
            }) psi.ArgumentList.Add(a);
            // The variable is also read by the board modes, which fill that database directly, so
            // server and seeding work on the same tables.
            var db = Environment.GetEnvironmentVariable("BENCH_DATABASE");
            if (!string.IsNullOrEmpty(db)) { psi.ArgumentList.Add("--database"); psi.ArgumentList.Add(db); }
            // Server garbage collection is on unless BENCH_SERVER_GC says otherwise; 0 selects the
            // workstation collector, which changes the memory figures as well as the latency.
            psi.Environment["DOTNET_gcServer"] = Environment.GetEnvironmentVariable("BENCH_SERVER_GC") ?? "1";
            Process = Process.Start(psi)!;
            // Output is thrown away but must still be read: a redirected pipe that nobody empties
            // fills up and then blocks the server on its next write.
            Process.OutputDataReceived += (_, _) => { };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("[server] " + e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
            // The start may take up to 60 seconds. Until then a refused connection is retried
            // every 100 ms; after that, or once the process has exited, the exception filter no
            // longer matches and the failure leaves the constructor.
            var until = DateTime.UtcNow.AddSeconds(60);
            using var probe = new HttpClient();
            while (true)
            {
                try { if (probe.GetStringAsync("http://" + Host + "/").Result.Contains("up")) break; }
                catch (AggregateException) when (DateTime.UtcNow < until && !Process.HasExited) { Thread.Sleep(100); }
            }
        }

        private string? certificate;
        /// <summary>
        /// Read on first use and then kept. The key file is in the data directory by then, since
        /// the constructor has waited for the running server. Clients racing for the first read
        /// would each load the same text.
        /// </summary>
        public string Certificate => certificate ??= LoadCert();

        private string LoadCert()
        {
            using var rsa = RSA.Create();
            rsa.ImportFromPem(File.ReadAllText(Path.Combine(DataDir, "server-key.pem")));
            // Passing false exports only the modulus and the exponent, so clients work with the
            // public half as real ones do.
            return PublicCertificate.Format(rsa.ExportParameters(false));
        }

        /// <summary>CPU seconds the server process has used (user + system).</summary>
        public double CpuSeconds()
        {
            // The second field of stat is the program name in parentheses and may hold spaces, so
            // splitting starts after the last closing parenthesis. Index 0 is then field 3, the
            // state, which puts user time (field 14) at index 11 and system time (field 15) at
            // index 12. With 250 and 50 ticks the result is 3.0 seconds.
            var f = File.ReadAllText($"/proc/{Process.Id}/stat");
            var rest = f[(f.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(rest[11]) + long.Parse(rest[12])) / 100.0; // clock ticks of 1/100 s
        }

        /// <summary>
        /// The resident size as the kernel reports it, in kB; callers divide by 1024 for MiB. The
        /// process must still be running, as its /proc directory goes away with it.
        /// </summary>
        public long RssKb()
        {
            var s = File.ReadAllLines($"/proc/{Process.Id}/status").First(l => l.StartsWith("VmRSS:"));
            return long.Parse(s.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }

        /// <summary>
        /// Stops the server before the caller deletes the data directory or opens the store itself.
        /// It gets 10 seconds to finish after the signal, then it is killed together with its
        /// children.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            if (!Process.HasExited)
            {
                // SIGTERM: the host shuts down gracefully.
                using (var kill = Process.Start("kill", ["-TERM", Process.Id.ToString()])) kill.WaitForExit();
                if (!Process.WaitForExit(10_000)) Process.Kill(true);
            }
            await Task.CompletedTask;
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The listener has to be stopped
    /// again before the server can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    /// <summary>
    /// Directories made in this run. Modes delete their own on success, so the clean-up in Main
    /// checks that each one still exists.
    /// </summary>
    private static readonly List<string> TempDirs = [];

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "lexara-bench-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        // Registered before the caller gets the path, so a failure at any later point still finds
        // it in the list.
        TempDirs.Add(d);
        return d;
    }

    // ---- A client of the format.

    private sealed class Client(ServerProcess server, HttpClient http, string device)
    {
        /// <summary>
        /// Replaced at each login and writable from outside, because the sessions mode gives its
        /// clients the key material of rows it wrote into the store itself.
        /// </summary>
        public byte[] Key = RandomNumberGenerator.GetBytes(32), Iv = RandomNumberGenerator.GetBytes(32);
        /// <summary>
        /// Sent inside each encrypted request and expected back in the answer; Call compares the
        /// two.
        /// </summary>
        public string Token = WireCrypto.NewToken();
        /// <summary>
        /// Null means that no session exists yet, and Form then sends the key material along with
        /// the request.
        /// </summary>
        public string? Sid;
        public readonly string Device = device;

        /// <summary>
        /// Builds one request. With a session only its id travels in the clear and the server has
        /// to find the keys by it; without one, the key and IV are joined, encrypted with the
        /// server's public key and sent too. The items and the token are encrypted with the
        /// client's key in both cases.
        /// </summary>
        public FormUrlEncodedContent Form(string action, params string[] items)
        {
            var f = new List<KeyValuePair<string, string>> { new("Action", action), new("GameName", "baseGame"), new("GameVersion", "1.0") };
            if (Sid != null) f.Add(new("SID", Sid));
            else
            {
                PublicCertificate.TryParse(server.Certificate, out var m, out var e);
                f.Add(new("AESKeys", WireCrypto.RsaEncrypt(Convert.ToBase64String(Key) + WireFormat.Separator + Convert.ToBase64String(Iv), m, e)));
                f.Add(new("NotConnectedYet", "true"));
            }
            f.Add(new("EncryptedInfo", WireCrypto.EncryptText(WireFormat.BuildPlaintext(items, Token), Key, Iv)));
            return new FormUrlEncodedContent(f);
        }

        /// <summary>
        /// Sends one action and returns the decrypted items of the answer. A failed request throws
        /// and thereby ends the run, so the printed rates count successful calls only.
        /// </summary>
        public async Task<List<string>> Call(string action, params string[] items)
        {
            using var r = await http.PostAsync(server.Url, Form(action, items));
            var body = await r.Content.ReadAsStringAsync();
            // The status alone does not decide: an error answer in the body is treated as a
            // failure too, and it must be caught before the attempt to decrypt.
            if (!r.IsSuccessStatusCode || WireFormat.IsErrorAnswer(body)) throw new InvalidOperationException($"{action}: {(int)r.StatusCode} {body}");
            var (list, token) = WireFormat.SplitPlaintext(WireCrypto.DecryptText(WireFormat.EncryptedPart(body)!, Key, Iv));
            // The echoed token shows that the answer belongs to this client's exchange.
            if (token != Token) throw new InvalidOperationException("token mismatch");
            return list;
        }

        /// <summary>
        /// Registration happens without a session and so costs the server a key hand-over of its
        /// own, before the one of the login. Name, mail and password digest all come from the
        /// device string; bench-device-00000007 gets the display name B00000007.
        /// </summary>
        public async Task RegisterAndLogin()
        {
            await Call("Register", Device + "@bench.invalid", Device, WireCrypto.Sha256Hex(Device), "B" + Device[^8..]);
            await LoginOnce();
        }

        /// <summary>
        /// A complete login with new key material. The session id must be cleared first: with an id
        /// present Form would leave out the encrypted keys, the server would not learn the new
        /// ones, and no RSA decryption would be measured.
        /// </summary>
        public async Task LoginOnce()
        {
            Sid = null;
            Key = RandomNumberGenerator.GetBytes(32); Iv = RandomNumberGenerator.GetBytes(32); Token = WireCrypto.NewToken();
            // The second item of the login answer is the session id, which switches the following
            // calls to the session path.
            Sid = (await Call("Login", Device, WireCrypto.Sha256Hex(Device)))[1];
        }
    }

    /// <summary>
    /// One connection per client lets them all have a request in flight at once, with none queueing
    /// inside this process. The ten-minute lifetime keeps runs of a few seconds free of reconnects.
    /// </summary>
    private static HttpClient NewHttp(int clients) => new(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });

    /// <summary>
    /// Padding to eight digits matters to RegisterAndLogin, which takes the last eight characters
    /// for the display name.
    /// </summary>
    private static string Device(int i) => $"bench-device-{i:D8}";

    // ---- Notice: logged-in throughput and p99.

    private static async Task<int> Notice(int seconds, int clients)
    {
        var dir = TempDir();
        await using (var server = new ServerProcess(dir, 1000))
        {
            using var http = NewHttp(clients);
            var cs = Enumerable.Range(0, clients).Select(i => new Client(server, http, Device(i))).ToArray();
            // One after another, as set-up time is not measured here.
            foreach (var c in cs) await c.RegisterAndLogin();
            await Load(cs, 1, c => c.Call("Notice")); // warm-up
            var action = Environment.GetEnvironmentVariable("BENCH_ACTION") ?? "Notice"; // e.g. CreateTables: the same path without the write
            var health = "http://" + server.Host + "/";
            // Warms up the health path as well, so that the floor is not measured on cold code
            // while the action is measured on warm.
            await Load(cs, 1, _ => http.GetStringAsync(health));
            // The floor: a bare GET of the same server over the same connections from the same clients, just before,
            // so a busy machine shows in both lines rather than in their ratio.
            var floor = await Measure(server, cs, seconds, "floor (GET /)", _ => http.GetStringAsync(health));
            var mine = await Measure(server, cs, seconds, action, c => c.Call(action));
            // The ratio relates the action to a bare request: 1.20 ms over a floor of 0.60 ms
            // prints 2.00.
            Console.WriteLine($"{action} p99 = {mine / floor:F2} × the floor's p99");
        }
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>Runs <paramref name="op"/> on every client for the given time, prints the line and returns the p99.</summary>
    private static async Task<double> Measure(ServerProcess server, Client[] cs, int seconds, string name, Func<Client, Task> op)
    {
        // CPU times are cumulative, so both processes are read before and after the load and the
        // differences are used. The generator's share shows whether it was the bottleneck rather
        // than the server.
        double cpu0 = server.CpuSeconds();
        var me0 = Process.GetCurrentProcess().TotalProcessorTime;
        var (count, latencies, elapsed) = await Load(cs, seconds, op);
        double cpu = server.CpuSeconds() - cpu0;
        double mine = (Process.GetCurrentProcess().TotalProcessorTime - me0).TotalSeconds;
        // Pct and the maximum taken from the last element both rely on ascending order.
        Array.Sort(latencies);
        double p99 = Pct(latencies, 0.99);
        // Busy cores are CPU seconds per elapsed second. The cost per request divides the same CPU
        // time by the count: 8 s over 100,000 requests gives 80 µs.
        Console.WriteLine($"{name}: {cs.Length} clients, {seconds} s, server on CPUs {ServerCpus}: {count / elapsed:F0} req/s, " +
            $"p50 {Pct(latencies, 0.50):F2} ms, p90 {Pct(latencies, 0.90):F2} ms, p99 {p99:F2} ms, max {latencies[^1]:F2} ms; " +
            $"server CPU {cpu / elapsed:F2} cores busy ({1e6 * cpu / count:F0} µs a request), load generator {mine / elapsed:F2} cores; server RSS {server.RssKb() / 1024} MiB; " +
            $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return p99;
    }

    /// <summary>
    /// Takes a measured value without interpolating: with 200 samples p = 0.99 gives index 198. The
    /// cap keeps p = 1 inside the array. The input must be sorted and hold at least one sample.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// A closed loop: each client sends its next request only when the last one is answered, so at
    /// most one request per client is open and a slower server also receives fewer. An exception in
    /// any client comes out of the await here.
    /// </summary>
    private static async Task<(long count, double[] latencies, double elapsed)> Load(Client[] cs, int seconds, Func<Client, Task> op)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var all = new List<double>[cs.Length];
        var start = Stopwatch.GetTimestamp();
        // Each task writes only its own slot and its own list, so no lock is needed while
        // measuring.
        await Task.WhenAll(cs.Select((c, i) => Task.Run(async () =>
        {
            // Room for 100,000 samples up front keeps list growth out of most runs.
            var mine = all[i] = new List<double>(100_000);
            // The deadline is checked between requests. A request begun just before it is finished
            // and counted, and the elapsed time is therefore taken after all tasks end instead of
            // assuming the requested seconds.
            while (Stopwatch.GetTimestamp() < until)
            {
                long t = Stopwatch.GetTimestamp();
                await op(c);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        })));
        double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // The samples come out grouped by client, so callers sort them before taking percentiles.
        var lat = all.SelectMany(l => l).ToArray();
        return (lat.Length, lat, elapsed);
    }

    // ---- Login next to the raw RSA rate of the same key.

    private static async Task<int> Login(int seconds, int clients, int iterations)
    {
        var dir = TempDir();
        await using (var server = new ServerProcess(dir, iterations))
        {
            using var http = NewHttp(clients);
            var cs = Enumerable.Range(0, clients).Select(i => new Client(server, http, Device(i))).ToArray();
            // Done in parallel, since at a high iteration count each registration and login is
            // slow by design.
            await Task.WhenAll(cs.Select(c => c.RegisterAndLogin()));
            await Load(cs, 1, c => c.LoginOnce());
            double cpu0 = server.CpuSeconds();
            var me0 = Process.GetCurrentProcess().TotalProcessorTime;
            var (count, latencies, elapsed) = await Load(cs, seconds, c => c.LoginOnce());
            double cpu = server.CpuSeconds() - cpu0;
            double mine = (Process.GetCurrentProcess().TotalProcessorTime - me0).TotalSeconds;
            Array.Sort(latencies);
            // The raw rates are taken after the login load, while the server is idle, so the
            // measurements do not compete for the shared CPUs. The directory is passed because the
            // server's private key lies in it.
            double rsa = RawRate("rsa-raw", dir, seconds.ToString());
            double hash = RawRate("hash-raw", iterations.ToString(), seconds.ToString());
            double logins = count / elapsed;
            // One login must pay one decryption and one password check; on the same cores their rates combine as
            // 1 / (1/rsa + 1/hash). What the login costs beyond the hash is the channel: key hand-over, session, answer.
            double ceiling = 1 / (1 / rsa + 1 / hash);
            // Rates are turned into times, subtracted and turned back. With 400 logins/s and 500
            // hashes/s, a login takes 2.5 ms and the hash 2 ms of it; the remaining 0.5 ms is a
            // channel rate of 2000/s. For the ceiling above, 2000 decryptions/s and 500 hashes/s
            // allow 400 logins/s.
            double channel = 1 / (1 / logins - 1 / hash);
            Console.WriteLine($"login: {clients} clients, {seconds} s, PBKDF2 {iterations} iterations, server on CPUs {ServerCpus}: {logins:F0} logins/s " +
                $"(p50 {Pct(latencies, 0.5):F1} ms, p99 {Pct(latencies, 0.99):F1} ms); server CPU {cpu / elapsed:F2} cores, load generator {mine / elapsed:F2} cores; " +
                $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            Console.WriteLine($"raw rates on the same CPUs: RSA-OAEP-SHA1 decryption of the same 3072-bit key {rsa:F0} /s, PBKDF2-SHA256 check at {iterations} iterations {hash:F1} /s");
            Console.WriteLine($"login = {100 * logins / rsa:F1} % of the raw RSA rate; {100 * logins / ceiling:F1} % of one decryption + one password check ({ceiling:F1} /s)");
            // Only a cheap hash leaves the channel's share visible; beside a slow one it is lost in the noise.
            Console.WriteLine(hash > 2 * rsa
                ? $"the channel without the hash = {channel:F0} /s = {100 * channel / rsa:F1} % of the raw RSA rate"
                : "the password check dominates: run with a cheap hash (e.g. 1000 iterations) to see the channel's own cost");
        }
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>Runs a raw-rate mode of this program pinned to the server's CPUs, one thread per CPU: operations per second.</summary>
    private static double RawRate(string mode, params string[] args)
    {
        // The child is this same assembly, started through dotnet with the mode as its first
        // argument.
        var dll = typeof(Program).Assembly.Location;
        var psi = new ProcessStartInfo("/usr/bin/taskset") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-c", ServerCpus, "dotnet", dll, mode }.Concat(args)) psi.ArgumentList.Add(a);
        // Without taskset the list is rebuilt, because the pinning arguments in front would
        // otherwise be taken by dotnet as its own.
        if (!File.Exists(psi.FileName)) { psi.FileName = "dotnet"; psi.ArgumentList.Clear(); foreach (var a in new[] { dll, mode }.Concat(args)) psi.ArgumentList.Add(a); }
        using var p = Process.Start(psi)!;
        // Read to the end before waiting for the exit; the other order can hang when a child fills
        // the pipe.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The child's whole output is parsed as one number, so the raw-rate modes must print
        // nothing else to standard output. Both sides use the invariant culture, which keeps a
        // decimal comma from breaking the parse.
        return double.Parse(output.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Run pinned by <see cref="RawRsaRate"/>: prints decryptions per second.</summary>
    private static int RsaRaw(string dataDir, int seconds)
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(File.ReadAllText(Path.Combine(dataDir, "server-key.pem")));
        // One ciphertext is made before the clock starts and decrypted over and over, so
        // encryption is not part of the rate.
        var block = rsa.Encrypt(Encoding.UTF8.GetBytes(new string('k', 104)), RSAEncryptionPadding.OaepSHA1);
        // The processor count follows the affinity set by taskset, so pinning to 0-7 gives eight
        // threads.
        int threads = Environment.ProcessorCount;
        long total = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var start = Stopwatch.GetTimestamp();
        var ts = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            // Each thread imports its own copy of the private key and so shares no RSA object
            // while decrypting.
            using var mine = RSA.Create();
            mine.ImportParameters(rsa.ExportParameters(true));
            long n = 0;
            while (Stopwatch.GetTimestamp() < until) { mine.Decrypt(block, RSAEncryptionPadding.OaepSHA1); n++; }
            // Threads count locally and add their sum once at the end; an atomic update per
            // operation would make them contend for one memory location.
            Interlocked.Add(ref total, n);
        })).ToList();
        ts.ForEach(t => t.Start());
        ts.ForEach(t => t.Join());
        Console.WriteLine((total / Stopwatch.GetElapsedTime(start).TotalSeconds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Run pinned by <see cref="RawRate"/>: password checks per second, the server's own verification.</summary>
    private static int HashRaw(int iterations, int seconds)
    {
        // The stored hash is made once, before the clock starts, so only verification is timed.
        // Its cost comes from the iteration count given here, which has to match the server's for
        // the comparison in Login.
        var stored = new Lexara.Server.Security.PasswordHasher(iterations).Hash(WireCrypto.Sha256Hex("bench-device"));
        var digest = WireCrypto.Sha256Hex("bench-device");
        int threads = Environment.ProcessorCount;
        long total = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var start = Stopwatch.GetTimestamp();
        var ts = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            long n = 0;
            // A rejected password throws on its thread and ends the process, so no rate is printed
            // for failing checks.
            while (Stopwatch.GetTimestamp() < until) { if (!Lexara.Server.Security.PasswordHasher.Verify(digest, stored)) throw new InvalidOperationException(); n++; }
            Interlocked.Add(ref total, n);
        })).ToList();
        ts.ForEach(t => t.Start());
        ts.ForEach(t => t.Join());
        Console.WriteLine((total / Stopwatch.GetElapsedTime(start).TotalSeconds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    // ---- Upload, rank and rows on a big board.

    /// <summary>
    /// Achievement values from none to all, each step one value raised by one point's worth (the largest targets
    /// first), so every step raises the points.
    /// </summary>
    private static List<long[]> PointsWalk()
    {
        // The targets come from the server's own board code, so the walk follows any change to
        // them.
        var targets = Lexara.Server.Actions.BoardActions.Targets;
        var values = new long[targets.Length];
        var walk = new List<long[]>();
        foreach (int k in Enumerable.Range(0, targets.Length).OrderByDescending(k => targets[k]))
            while (values[k] < targets[k])
            {
                // A step is a hundredth of the target, rounded up, and the last one is cut to fit.
                // A target of 250 moves by 3 and takes 84 steps, the last from 249 to 250; a
                // target of 30 moves by 1 and takes 30.
                values[k] = Math.Min(targets[k], values[k] + Math.Max(1, (targets[k] + 99) / 100));
                // A copy is needed because the array goes on changing; without it all entries
                // would show the final state.
                walk.Add((long[])values.Clone());
            }
        return walk;
    }

    /// <summary>
    /// Integer division sorts points into buckets: were the width 50, points 0 to 49 would fall in
    /// bucket 0 and 50 to 99 in bucket 1. It sums the histogram rows, so board_points must be
    /// filled first.
    /// </summary>
    private static readonly string BucketsFromPoints =
        $"INSERT INTO board_buckets (game_id, bucket, players) SELECT game_id, points / {Lexara.Server.Storage.BoardStore.BucketWidth}, SUM(players) FROM board_points GROUP BY 1, 2";

    private static async Task<int> Board(int players, int seconds, int clients)
    {
        var dir = TempDir();
        await using (new ServerProcess(dir, 1000)) { } // makes the store at the current schema
        var sw = Stopwatch.StartNew();
        // The fixed seed gives the SQLite board the same scores on each run, so runs can be
        // compared.
        var rnd = new Random(11);
        var pg = Environment.GetEnvironmentVariable("BENCH_DATABASE");
        if (!string.IsNullOrEmpty(pg))
        {
            // On PostgreSQL the board is filled by the database itself; the values behind the random points are
            // never read back (only the bench's own players upload).
            await using var c = new Npgsql.NpgsqlConnection(pg);
            await c.OpenAsync();
            // The order matters: scores need the account ids, the histogram counts the scores and
            // the buckets sum the histogram. The first statement empties the account tables, so
            // BENCH_DATABASE must name a database whose contents may be lost. The bucket table is
            // touched only where it exists, as another server build may not create it. VACUUM
            // cannot run inside a transaction, hence separate commands.
            foreach (var sql in new[]
            {
                "TRUNCATE board_points, scores, sessions, accounts RESTART IDENTITY CASCADE",
                "DO $$ BEGIN IF to_regclass('board_buckets') IS NOT NULL THEN TRUNCATE board_buckets; END IF; END $$",
                $"INSERT INTO accounts (username, mail, password_hash, display_name, display_key, avatar, registered_at, demo) SELECT 'seed-' || i, 'seed-' || i || '@seed.invalid', 'seeded-no-login', 'P' || i, 'p' || i, (i % 16)::text, 0, 1 FROM generate_series(1, {players}) i",
                "INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at) SELECT id, 'lexara', '0', floor(random() * 2501)::bigint, 0, 0, id FROM accounts",
                "INSERT INTO board_points (game_id, points, players) SELECT game_id, points, COUNT(*) FROM scores GROUP BY game_id, points",
                "DO $$ BEGIN IF to_regclass('board_buckets') IS NOT NULL THEN " + BucketsFromPoints + "; END IF; END $$",
                // A store in steady use: statistics and visibility map up to date, the seed's writes on disk before the clock starts.
                "VACUUM ANALYZE",
                "CHECKPOINT",
            })
            {
                // Seeding a large board can take longer than the driver's default timeout, so ten
                // minutes are allowed per statement.
                await using var cmd = new Npgsql.NpgsqlCommand(sql, c) { CommandTimeout = 600 };
                await cmd.ExecuteNonQueryAsync();
            }
        }
        else
        using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, "accounts.db")}"))
        {
            db.Open();
            // One transaction for all rows; a commit per row would cost a disk sync for many of
            // them and dominate the seeding.
            using var tx = db.BeginTransaction();
            using var acc = db.CreateCommand();
            acc.Transaction = tx;
            acc.CommandText = "INSERT INTO accounts (id, username, mail, password_hash, display_name, display_key, avatar, registered_at, demo) VALUES ($id, $u, $m, 'seeded-no-login', $n, $k, $a, 0, 1)";
            // Parameters are created once and only their values change in the loop, so the command
            // text stays the same for a million rows.
            var (pid, pu, pm, pn, pk, pa) = (acc.Parameters.Add("$id", SqliteType.Integer), acc.Parameters.Add("$u", SqliteType.Text), acc.Parameters.Add("$m", SqliteType.Text),
                acc.Parameters.Add("$n", SqliteType.Text), acc.Parameters.Add("$k", SqliteType.Text), acc.Parameters.Add("$a", SqliteType.Text));
            using var sc = db.CreateCommand();
            sc.Transaction = tx;
            sc.CommandText = "INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at) VALUES ($id, 'lexara', $v, $p, 0, 0, $id)";
            var (sid, sv, sp) = (sc.Parameters.Add("$id", SqliteType.Integer), sc.Parameters.Add("$v", SqliteType.Text), sc.Parameters.Add("$p", SqliteType.Integer));
            // Counts players per score while the rows are written. It must agree with the scores
            // table, because the server works with both.
            var histogram = new Dictionary<long, long>();
            for (int i = 1; i <= players; i++)
            {
                pid.Value = i; pu.Value = "seed-" + i; pm.Value = "seed-" + i + "@seed.invalid"; pn.Value = "P" + i; pk.Value = "p" + i; pa.Value = (i % 16).ToString();
                acc.ExecuteNonQuery();
                // The upper bound of Next is exclusive, so t + 1 lets a value reach its target.
                var values = Lexara.Server.Actions.BoardActions.Targets.Select(t => (long)rnd.Next(0, t + 1)).ToArray();
                // The server's own formula computes the points, so the stored total fits the
                // stored values.
                long points = Lexara.Server.Actions.BoardActions.Points(values);
                sid.Value = i; sv.Value = string.Join(",", values); sp.Value = points;
                sc.ExecuteNonQuery();
                histogram[points] = histogram.GetValueOrDefault(points) + 1;
            }
            using var h = db.CreateCommand();
            h.Transaction = tx;
            h.CommandText = "INSERT INTO board_points (game_id, points, players) VALUES ('lexara', $p, $n)";
            var (hp, hn) = (h.Parameters.Add("$p", SqliteType.Integer), h.Parameters.Add("$n", SqliteType.Integer));
            foreach (var (p, n) in histogram) { hp.Value = p; hn.Value = n; h.ExecuteNonQuery(); }
            h.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'board_buckets'";
            // The command is reused for statements without parameters, so the old ones are
            // removed.
            h.Parameters.Clear();
            // A store made by another server build may lack the bucket table; then only the
            // histogram is filled.
            if ((long)h.ExecuteScalar()! > 0)
            {
                h.CommandText = BucketsFromPoints;
                h.ExecuteNonQuery();
            }
            tx.Commit();
            // The checkpoint has to come after the commit, as it cannot run inside the open write
            // transaction.
            using var checkpoint = db.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)"; // the seed's writes in the file before the clock starts
            checkpoint.ExecuteNonQuery();
        }
        Console.WriteLine($"board: {players} players written in {sw.Elapsed.TotalSeconds:F1} s");
        await using (var server = new ServerProcess(dir, 1000))
        {
            using var http = NewHttp(clients);
            bool sameScore = Environment.GetEnvironmentVariable("BENCH_SAME_SCORE") == "1";
            // One walk is shared by all clients. They only read it, each with its own position.
            var walk = PointsWalk();
            int made = 0;
            // Each client plays one bench player after another up the board: every upload raises the points, so it moves
            // the player in the histogram. Players start at scores spread over the lower half (or all at the same one,
            // the worst case for the histogram's row locks, with BENCH_SAME_SCORE=1); a new player is made, untimed,
            // when one reaches the end of the walk.
            async Task<(Client, int)> NewPlayer(Random rnd)
            {
                // The counter is shared by warm-up and measurement, so no device name is
                // registered twice.
                var c = new Client(server, http, Device(Interlocked.Increment(ref made)));
                await c.RegisterAndLogin();
                return (c, sameScore ? 0 : rnd.Next(walk.Count / 2));
            }
            // Plays one client for the given time and returns the latency of each upload. Making a
            // new player is left out of the latencies but uses up time of the window from which
            // uploads per second are computed.
            async Task<List<double>> Run(int secs, int seed)
            {
                var rnd = new Random(seed);
                var (c, at) = await NewPlayer(rnd);
                var mine = new List<double>(100_000);
                var until = Stopwatch.GetTimestamp() + (long)(secs * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < until)
                {
                    // Past the last entry no further step would raise the points, so another
                    // player takes over before the next upload is timed.
                    if (at == walk.Count) (c, at) = await NewPlayer(rnd);
                    // The game id comes first, then all values as text; at++ moves the position
                    // on, so the next upload is one step higher.
                    string[] items = ["lexara", .. walk[at++].Select(v => v.ToString())];
                    long t = Stopwatch.GetTimestamp();
                    await c.Call("SendData", items);
                    mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                return mine;
            }
            // Both processes tier their code up (dynamic PGO's instrumented pass, then the optimised one) for several
            // seconds after the first requests; a short warm-up puts that compilation into the measured tail.
            int warmup = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WARMUP"), out var w) ? w : 8;
            // The results of the warm-up are dropped. Seeds from 1000 up give its players other
            // starting points than those of the measured run.
            await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => Run(warmup, 1000 + i))));
            var start = Stopwatch.GetTimestamp();
            var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => Run(seconds, i))));
            double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var latencies = all.SelectMany(l => l).ToArray();
            Array.Sort(latencies);
            Console.WriteLine($"board of {players}: {clients} clients{(sameScore ? " at one score" : "")}, {seconds} s: {latencies.Length / elapsed:F0} uploads/s, " +
                $"p50 {Pct(latencies, 0.5):F2} ms, p99 {Pct(latencies, 0.99):F2} ms, max {latencies[^1]:F2} ms (upload that changes the points + rank + rows, over loopback)");
        }
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>
    /// The leaderboard store alone, in this process, without the channel: each upload raises the points by one and is
    /// followed by its rows, as "SendData" does. The store's share of an upload's time.
    /// </summary>
    private static async Task<int> BoardStoreOnly(int players, int seconds, int clients)
    {
        var dir = TempDir();
        var pg = Environment.GetEnvironmentVariable("BENCH_DATABASE") ?? "";
        // Nothing starts a server in this mode; the store classes are used directly, on PostgreSQL
        // or SQLite depending on the settings.
        using var db = new Lexara.Server.Storage.Database(new Lexara.Server.ServerSettings { DataDir = dir, Database = pg });
        // Creates the tables, which must exist before the seeding below.
        await Lexara.Server.Storage.Migrations.ApplyAsync(db);
        await using (var c = await db.OpenAsync(write: true))
        {
            var sw = Stopwatch.StartNew();
            // Both forms yield rows 1 to players with a column i, so the insert statements after
            // it are shared by the two databases.
            string series = db.IsPostgres ? $"generate_series(1, {players}) i" : $"(WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {players}) SELECT i FROM n)";
            // Each statement builds on the rows of the one before, from accounts to buckets. On
            // PostgreSQL the first one empties the tables, so the database must be disposable; on
            // SQLite the store was just created and a harmless SELECT takes its place. The
            // statistics and the checkpoint come last, when the data is complete.
            foreach (var sql in new[]
            {
                db.IsPostgres ? "TRUNCATE board_points, board_buckets, scores, sessions, accounts RESTART IDENTITY CASCADE" : "SELECT 1",
                // Ids from the store's own sequence, so later accounts follow them.
                $"INSERT INTO accounts (username, mail, password_hash, display_name, display_key, avatar, registered_at, demo) SELECT 'seed-' || i, 'seed-' || i || '@seed.invalid', 'seeded-no-login', 'P' || i, 'p' || i, '1', 0, 1 FROM {series}",
                $"INSERT INTO scores (account_id, game_id, ac_values, points, rank_now, rank_before, updated_at) SELECT id, 'lexara', '0', {(db.IsPostgres ? "floor(random() * 2501)::bigint" : "abs(random()) % 2501")}, 1, 1, id FROM accounts",
                "INSERT INTO board_points (game_id, points, players) SELECT game_id, points, COUNT(*) FROM scores GROUP BY game_id, points",
                BucketsFromPoints,
                db.IsPostgres ? "VACUUM ANALYZE" : "ANALYZE",
                db.IsPostgres ? "CHECKPOINT" : "PRAGMA wal_checkpoint(TRUNCATE)",
            })
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                cmd.CommandTimeout = 600;
                await cmd.ExecuteNonQueryAsync();
            }
            Console.WriteLine($"board-store: {players} players written in {sw.Elapsed.TotalSeconds:F1} s");
        }
        var board = new Lexara.Server.Storage.BoardStore(db);
        var accounts = new Lexara.Server.Storage.AccountStore(db);
        // All clients add to it from their own threads, which a plain list would not allow.
        var all = new System.Collections.Concurrent.ConcurrentBag<double>();
        async Task<long> NewPlayer()
        {
            // A random name cannot collide with players of the warm-up. It has 44 characters, 12
            // of prefix and 32 hex digits; the first 30 serve as the display name, still with 18
            // random digits.
            var user = "bench-store-" + Guid.NewGuid().ToString("N");
            await accounts.CreateAsync(user, user + "@bench.invalid", "x", user[..30], 0);
            return (await accounts.FindByUsernameAsync(user))!.id;
        }
        async Task Run(int k, int secs, bool keep)
        {
            // Starts are spread 100 points apart over 16 positions so that clients do not all
            // update the same score: k = 3 begins at 301, k = 15 at 1501, and k = 16 at 1 again.
            long id = await NewPlayer(), step = 1 + k % 16 * 100;
            var until = Stopwatch.GetTimestamp() + (long)(secs * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                // The seeded scores lie between 0 and 2500. A player who has passed that range is
                // replaced, untimed, by a new one starting at 1.
                if (step > 2500) (id, step) = (await NewPlayer(), 1);
                // Arguments are evaluated from left to right, so the first value and the later
                // step argument are the same number and the increase counts for the next round: at
                // step 301 both are 301, and the next upload sends 302.
                long t = Stopwatch.GetTimestamp();
                // The points are the first value here, so each step is one point more.
                await board.UploadAsync(id, "lexara", [step, .. new long[24]], v => v[0], step++, Lexara.Server.Actions.BoardActions.TopRows);
                // The warm-up passes false, so its slow first calls stay out of the results.
                if (keep) all.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, clients).Select(k => Task.Run(() => Run(k, 1, false))));
        var start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(k => Task.Run(() => Run(k, seconds, true))));
        double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var latencies = all.ToArray();
        Array.Sort(latencies);
        Console.WriteLine($"board store of {players}{(db.IsPostgres ? " on PostgreSQL" : " on SQLite")}: {clients} clients, {seconds} s: {latencies.Length / elapsed:F0} uploads/s, " +
            $"p50 {Pct(latencies, 0.5):F3} ms, p99 {Pct(latencies, 0.99):F3} ms, max {latencies[^1]:F2} ms (upload + rank + rows, no channel)");
        Directory.Delete(dir, true);
        return 0;
    }

    // ---- Memory with many live sessions.

    private static async Task<int> Sessions(int count)
    {
        var dir = TempDir();
        long emptyRss, fullRss;
        // Number of calls on randomly chosen sessions before the final load, spread over all
        // clients together.
        const int Used = 2000;
        // A first run makes the store and the account, and shows the memory with a handful of sessions.
        await using (var server = new ServerProcess(dir, 1000))
        {
            using var http = NewHttp(16);
            var cs = Enumerable.Range(0, 16).Select(i => new Client(server, http, Device(i))).ToArray();
            foreach (var c in cs) await c.RegisterAndLogin();
            await Load(cs, 2, c => c.Call("Notice"));
            // Read while the server is still running and right after a two-second load, the same
            // state in which the second figure is taken.
            emptyRss = server.RssKb();
        }
        // Then many sessions of one account, written straight into the store the way a login writes them.
        var key = RandomNumberGenerator.GetBytes(32); var iv = RandomNumberGenerator.GetBytes(32);
        // All written sessions share one key, IV and token, so any client can switch to any of
        // them by changing only its session id.
        var token = WireCrypto.NewToken();
        var ids = new string[count];
        var sw = Stopwatch.StartNew();
        using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, "accounts.db")}"))
        {
            db.Open();
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            // The rows belong to account 1, which the registrations of the first run must have
            // created.
            cmd.CommandText = "INSERT INTO sessions (id, account_id, aes_key, aes_iv, token, created_at, last_seen_at, last_notice_at) VALUES ($id, 1, $k, $iv, $t, $now, $now, $now)";
            var pid = cmd.Parameters.Add("$id", SqliteType.Text);
            cmd.Parameters.AddWithValue("$k", Convert.ToBase64String(key));
            cmd.Parameters.AddWithValue("$iv", Convert.ToBase64String(iv));
            cmd.Parameters.AddWithValue("$t", token);
            cmd.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            for (int i = 0; i < count; i++)
            {
                // Sixteen random bytes become 32 lowercase hex digits. The ids are kept in memory
                // because the clients pick from them later.
                pid.Value = ids[i] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        Console.WriteLine($"sessions: {count} written in {sw.Elapsed.TotalSeconds:F1} s");
        // A new process on the same directory starts with none of the memory of the first run, and
        // it can know the written sessions only from the store.
        await using (var server = new ServerProcess(dir, 1000))
        {
            using var http = NewHttp(16);
            var rnd = new Random(1);
            // These clients never log in: they take over the shared key material, and the session
            // id is set before their first call.
            var cs = Enumerable.Range(0, 16).Select(i => new Client(server, http, Device(i)) { Key = key, Iv = iv, Token = token }).ToArray();
            int next = 0;
            await Task.WhenAll(cs.Select(c => Task.Run(async () =>
            {
                while (true)
                {
                    // The increment returns 1 for the first caller, so calls 1 to 2000 are made
                    // and each client stops at the first number above.
                    int n = Interlocked.Increment(ref next);
                    if (n > Used) break;
                    // Picks with repetition, so fewer than 2000 different sessions may be touched.
                    // At least one session must have been written for the index to be valid.
                    c.Sid = ids[rnd.Next(count)];
                    await c.Call("Notice");
                }
            })));
            // Each client now stays on one random session for two seconds, the same load as in the
            // first run, so the two memory figures differ by the sessions and not by the traffic.
            // ToArray applies the new ids before the load starts.
            await Load(cs.Select(c => { c.Sid = ids[rnd.Next(count)]; return c; }).ToArray(), 2, c => c.Call("Notice"));
            fullRss = server.RssKb();
        }
        // Measured after the server has stopped. Rows may still lie in the write-ahead log, so its
        // size is added if the file is there.
        long dbBytes = new FileInfo(Path.Combine(dir, "accounts.db")).Length + (File.Exists(Path.Combine(dir, "accounts.db-wal")) ? new FileInfo(Path.Combine(dir, "accounts.db-wal")).Length : 0);
        Console.WriteLine($"server RSS after load: {emptyRss / 1024} MiB with 16 sessions, {fullRss / 1024} MiB with {count} live sessions " +
            $"({Used} of them used at random, then 2 s of Notice); the sessions are in the database ({dbBytes / (1024 * 1024)} MiB on disk), not in the process");
        Directory.Delete(dir, true);
        return 0;
    }
}
