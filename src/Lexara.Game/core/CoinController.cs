/*
 * Flies coins into the top bar's counter and steps the displayed number as each one lands.
 * AnimateCoins spreads an amount over the given rectangles, AnimateCoin moves one pooled copy of
 * coinModel or only schedules the number, and TakeCoin finds or makes the copy. The balance itself
 * is not changed here: callers pass the amounts, and SetCoinsText writes them to the label.
 */
using System.Numerics;
using Lexara.Engine;

namespace Lexara;

/// <summary>The coin counter of the top bar, with coins that fly into it.</summary>
public sealed class CoinController : MonoBehaviour
{
    public static CoinController? Instance { get; private set; }
    public Text? coinsText;
    public RectTransform? animateTo;
    public RectTransform? animationContainer;
    public GameObject? coinModel;
    public float animationDuration = 0.6f;
    public float delayBetweenCoins = 0.06f;
    public readonly List<GameObject> coinPool = new();

    protected override void Awake()
    {
        Instance = this;
        if (coinModel != null && animationContainer != null && coinPool.Count == 0)
        {
            var c = Instantiate(coinModel, animationContainer);
            c.SetActive(false);
            coinPool.Add(c);
        }
    }

    protected override void OnDestroy()
    {
        // A newer controller may have taken Instance in its Awake, so only the current holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    public void SetCoinsText(int coins)
    {
        if (coinsText != null) coinsText.SetNumber(coins);
    }

    /// <summary>Amount shown when coin i of n lands.</summary>
    public static int AmountAt(int from, int to, int i, int n) => (int)(from + (to - from) * (float)(i + 1) / n);

    /// <summary>
    /// Each landing shows a running total. From 100 to 250 with 4 coins the counter reads 137, 175,
    /// 212 and 250: fractions are cut off and the last coin brings the full amount. An empty list
    /// leaves the counter as it was.
    /// </summary>
    public void AnimateCoins(int fromCoinAmount, int toCoinAmount, List<RectTransform> fromRects)
    {
        int n = fromRects.Count;
        for (int i = 0; i < n; i++)
            AnimateCoin(fromRects[i], delayBetweenCoins * i, AmountAt(fromCoinAmount, toCoinAmount, i, n));
    }

    public void AnimateCoin(RectTransform coinRect, float startDelay, int amount)
    {
        // Reduced motion: no flight, the counter just counts.
        if (animationContainer == null || animateTo == null || coinModel == null || ReducedMotion.On)
        {
            // Missing scene references also lead here, so the counter still gets its amount, at
            // the moment a flight would have landed.
            Invoke(() =>
            {
                SetCoinsText(amount);
                Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.CoinTick, 0.7f);
            }, startDelay + animationDuration);
            return;
        }
        var coin = TakeCoin();
        var rt = coin.rectTransform!;
        // Under the source's own parent, the copied anchors, size and scale mean the same as they
        // do for the source. The start point is taken in canvas space so that it survives the
        // change of parent below.
        coin.transform.SetParent(coinRect.transform.parent);
        rt.anchorMin = rt.anchorMax = coinRect.anchorMin == coinRect.anchorMax ? coinRect.anchorMin : new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = coinRect.rect.size;
        coin.transform.localScale = coinRect.localScale;
        var start = Vector2.Transform(coinRect.rect.center, coinRect.localToCanvas);
        coin.transform.SetParent(animationContainer);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.ForceUpdate();
        rt.PlaceAtCanvasPoint(start);
        coin.transform.SetAsLastSibling();
        coin.SetActive(true);
        var targetCanvas = Vector2.Transform(animateTo.rect.center, animateTo.localToCanvas);
        // The animated position is relative to the anchor, so the anchor's place in the container
        // is taken off the local target.
        var target = animationContainer.CanvasToLocal(targetCanvas) - rt.AnchorReference(animationContainer.rect);
        var anims = new[]
        {
            UIAnimation.PositionX(rt, target.X, animationDuration),
            UIAnimation.PositionY(rt, target.Y, animationDuration),
            UIAnimation.ScaleX(rt, 1, animationDuration),
            UIAnimation.ScaleY(rt, 1, animationDuration),
            UIAnimation.Width(rt, animateTo.rect.width, animationDuration),
            UIAnimation.Height(rt, animateTo.rect.height, animationDuration),
        };
        foreach (var a in anims)
        {
            a.style = UIAnimation.Style.EaseOut;
            a.startDelay = startDelay;
            a.startOnFirstFrame = true;
            a.Play();
        }
        // The six animations share one delay and duration, so the end of the first stands for the
        // landing.
        anims[0].OnAnimationFinished = go => { go.SetActive(false); };
        Invoke(() =>
        {
            SetCoinsText(amount);
            Lexara.Settings.Sound.Play(Lexara.Settings.SoundKind.CoinTick, 0.7f);
        }, startDelay + animationDuration);
    }

    private GameObject TakeCoin()
    {
        // An inactive coin may still carry animation components from its last flight. Reusing it
        // then would set old and new animations on one rectangle, so it is passed over and the
        // pool grows instead.
        foreach (var c in coinPool)
            if (!c.ActiveSelf && c.GetComponents<UIAnimation>().Count == 0) return c;
        var fresh = Instantiate(coinModel!, animationContainer);
        fresh.SetActive(false);
        coinPool.Add(fresh);
        return fresh;
    }
}
