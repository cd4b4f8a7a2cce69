using Lexara.Server.Actions;

namespace Lexara.Server.Storage;

/// <summary>
/// Example players for a fresh board (a demo, a test of the screen): accounts that cannot log in — their stored hash
/// matches no password — with made-up names and achievement values.
/// </summary>
public sealed class BoardSeeder(Database db)
{
    private static readonly string[] Names = ["Mira", "Tobi", "Anouk", "Ravi", "Lena", "Kofi", "Yuki", "Noor", "Ivo", "Sana", "Eli", "Zara", "Milo", "Ines", "Oskar", "Lumi"];

    public async Task<int> SeedAsync(int count, string gameId, long now)
    {
        var accounts = new AccountStore(db);
        var board = new BoardStore(db);
        var rnd = new Random();
        int made = 0;
        for (int i = 0; i < count; i++)
        {
            var user = "seed-" + Guid.NewGuid().ToString("N");
            var name = Names[rnd.Next(Names.Length)] + rnd.Next(1000, 10000);
            if (await accounts.CreateAsync(user, user + "@seed.lexara.invalid", "seeded-no-login", name, now) != AccountStore.CreateResult.Created) continue;
            var account = await accounts.FindByUsernameAsync(user);
            var values = BoardActions.Targets.Select(t => (long)rnd.Next(0, t + 1)).ToArray();
            await board.UploadAsync(account!.id, gameId, values, BoardActions.Points, now);
            await accounts.SetAvatarAsync(account.id, rnd.Next(16).ToString(System.Globalization.CultureInfo.InvariantCulture));
            await accounts.SetDemoAsync(account.id);
            made++;
        }
        return made;
    }
}
