namespace Lexara;

/// <summary>Per-achievement figures the screens show: icon, reward figure of the list, experience figure of the dialog.</summary>
public static class AchievementIcons
{
    public static readonly string[] Icon =
    [
        "1f680", "1f601", "1f454", "1f4c8", "1f440", "1f3bb", "270b", "1f463", "1f4af", "1f3ea", "1f9d0", "1f44c", "1f913",
        "1f3c6", "1f4aa", "1f9e0", "1f4a3", "1f60e", "2705", "1f3ad", "1f371", "1f929", "1f6bf", "1f4ec", "ac25",
    ];

    /// <summary>The list's reward figure by id; 0 where none is shown (id 25).</summary>
    public static readonly int[] Reward = [50, 300, 200, 225, 250, 275, 300, 250, 300, 100, 100, 125, 150, 175, 200, 350, 400, 500, 400, 900, 350, 275, 600, 500, 0];

    /// <summary>The dialog's experience figure by id; 0 where none is given (ids 1 and 25).</summary>
    public static readonly int[] Experience = [0, 300, 200, 225, 250, 275, 300, 250, 300, 50, 75, 50, 60, 70, 80, 200, 200, 200, 150, 100, 150, 75, 150, 75, 0];

    public static string IconOf(int id) => id >= 1 && id <= Icon.Length ? Icon[id - 1] : "2b50";
    public static int RewardOf(int id) => id >= 1 && id <= Reward.Length ? Reward[id - 1] : 0;
    public static int ExperienceOf(int id) => id >= 1 && id <= Experience.Length ? Experience[id - 1] : 0;
}
