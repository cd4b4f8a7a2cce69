using System.Globalization;
using Lexara.Engine;

namespace Lexara;

/// <summary>The balance shown where the top bar's counter is hidden (the main menu).</summary>
public sealed class CoinBalance : MonoBehaviour
{
    public Text? text;
    private int shown = int.MinValue;

    protected override void Update()
    {
        // The counter in the bar may still be counting up a reward; this one shows the balance as it stands.
        int coins = GameController.Instance?.Coins ?? 0;
        if (coins == shown || text == null) return;
        shown = coins;
        text.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
