/*
 * Runs the game's own login, registration and rename calls through a GameChannel against a freshly
 * started TestServer. The tests sit in an abstract class, and the sealed classes at the end supply
 * the Store, so the same checks run against SQLite and PostgreSQL. A test starts the server first
 * and the channel second, and the using declarations dispose them in reverse, so the channel never
 * outlives its server. The game's session is reached through static members of Keyhold, so
 * imitating a new run of the game means resetting it.
 */
using Lexara.Online;

namespace Lexara.Server.Tests;

/// <summary>The game's channel against the real server, on both stores.</summary>
public abstract class ChannelSuite
{
    protected abstract Store Store { get; }

    [SkippableFact]
    public async Task The_device_account_registers_logs_in_and_changes_its_name()
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        await using var server = TestServer.Start(Store);
        using var ch = new GameChannel(server.Host, server.Certificate);
        var m = ch.Manager;
        var s = Keyhold.Session;
        const string device = "0123456789abcdef0123456789abcdef";
        var (_, notLinked) = ch.Call((ok, err) => m.Login(device, device, ok, err));
        Assert.Equal("ERROR: This username is not linked to any account.", notLinked);
        // Ok has already failed the test on a refusal; Skip(1) then allows at most one item in the
        // answer.
        Assert.Empty(ch.Ok((ok, err) => m.Register(device, device + "@device.lexara", device, "Player42", ok, err)).Skip(1));
        var login = ch.Ok((ok, err) => m.Login(device, device, ok, err));
        s.FillFromLogin(login, device);
        Assert.True(s.LoggedIn);
        Assert.Equal(Keyhold_UserRole.Player, s.Role);
        Assert.Equal("Player42", s.DisplayName);
        var key = s.AES_Key;

        ch.Ok((ok, err) => m.Modify("Zoe", "7", ok, err));
        var (_, taken) = ch.Call((ok, err) => m.Register("other-device", "other@device.lexara", "other-device", "zoe", ok, err));
        Assert.Equal("ERROR: Registration failed! This NAME is already in use.", taken); // names are unique whatever their case
        Assert.Equal(key, s.AES_Key); // logged-in requests keep the login's key material
        server.Clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal(["2"], ch.Ok((ok, err) => m.Notice(ok, err)));

        // A new run of the game on the same device finds the new name.
        Keyhold.ResetSession();
        var again = ch.Ok((ok, err) => m.Login(device, device, ok, err));
        // The range end is exclusive, so 7..9 takes items 7 and 8, the two values given to Modify.
        Assert.Equal(["Zoe", "7"], again[7..9]);
        // Keyhold.Session is read afresh because s was taken before the reset, and it is filled
        // from the new login before the logged-in request goes out.
        Assert.Equal(["Personal data deleted."], ch.Ok((ok, err) => { Keyhold.Session.FillFromLogin(again, device); m.DeletePersonalData(ok, err); }));
    }

    [SkippableFact]
    public async Task A_name_already_in_use_comes_back_as_the_text_the_game_compares()
    {
        if (Store == Store.Postgres) Postgres.SkipUnlessAvailable();
        await using var server = TestServer.Start(Store);
        using var ch = new GameChannel(server.Host, server.Certificate);
        var m = ch.Manager;
        ch.Ok((ok, err) => m.Register("device-one", "one@device.lexara", "device-one", "Ann", ok, err));
        // Username and mail differ from the first registration, so the name is the only clash.
        var (_, error) = ch.Call((ok, err) => m.Register("device-two", "two@device.lexara", "device-two", "Ann", ok, err));
        Assert.Equal("ERROR: Registration failed! This NAME is already in use.", error);
    }
}

public sealed class SqliteChannelTests : ChannelSuite { protected override Store Store => Store.Sqlite; }
public sealed class PostgresChannelTests : ChannelSuite { protected override Store Store => Store.Postgres; }
