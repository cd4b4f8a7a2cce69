using Lexara.Engine;

namespace Lexara;

/// <summary>The shop's free offer: a rewarded video for 150 coins, and the thank-you that follows it.</summary>
public sealed class PriceHandler : MonoBehaviour
{
    public Button? WatchButton;
    public Text? TextWatchButton;
    /// <summary>
    /// While true, Update asks each frame whether a video is loaded and keeps the button disabled
    /// until one is. The first success clears the flag, which ends the polling and leaves the
    /// button enabled.
    /// </summary>
    public bool checkRewardedAvailable = true;
    public bool checkRewardedPrice;
    public int watchTime;

    protected override void Awake() => WatchButton?.onClick.AddListener(WatchVideoForCoins);

    protected override void Update()
    {
        if (checkRewardedAvailable && WatchButton != null)
        {
            if (UIController.IsRewardedVideoLoaded())
            {
                WatchButton.interactable = true;
                checkRewardedAvailable = false;
                Log.Debug("VIDEO WAS LOADED");
            }
            else WatchButton.interactable = false;
        }
        if (checkRewardedPrice)
        {
            if (TextWatchButton != null && watchTime is >= 0 and <= 2) TextWatchButton.text = AdmobController.ShopReward.ToString();
            checkRewardedPrice = false;
        }
        // The thank-you belongs to the shop: a reward left waiting from an earlier run waits for the shop to open.
        if (PlayerPrefs.GetInt("fromShop") == 2 && OnShopScreen)
        {
            PlayerPrefs.SetInt("fromShop", 0);
            PlayerPrefs.SetInt("buyOption", 100);
            DialogController.instance?.ShowDialog(DialogType.SuccessBuy, DialogShow.REPLACE_CURRENT);
        }
    }

    private static bool OnShopScreen => ScreenController.Instance is not { } sc || sc.CurrentScreenId == ScreenController.ShopScreenId;

    public void WatchVideoForCoins()
    {
        ButtonSound.Play();
        checkRewardedPrice = true;
        PlayerPrefs.SetInt("fromShop", 1);
        PlayerPrefs.SetInt("amountToReward", AdmobController.ShopReward);
        AdmobController.instance?.ShowRewardBasedVideo();
    }
}

/// <summary>Thanks the player for a watched video and shows what it paid.</summary>
public sealed class SuccessBuyDialog : Dialog
{
    public GameObject? coinsBuyZone;
    public Text? coinsAmount, titleDialog, textDialog, scoreAmountText;
    public Button? okButton;
    public bool willGrabVideoRewardCoins;

    protected override void Awake()
    {
        base.Awake();
        okButton?.onClick.AddListener(OnOkClick);
    }

    public override void Show()
    {
        if (PlayerPrefs.GetInt("buyOption") == 100)
        {
            coinsBuyZone?.SetActive(true);
            if (coinsAmount != null) coinsAmount.text = PlayerPrefs.GetInt("amountToReward").ToString();
            if (titleDialog != null) titleDialog.text = LocalizationManager.Translate("thank_you_for_watching_title");
            if (textDialog != null) textDialog.text = LocalizationManager.Translate("here_your_reward_title");
            willGrabVideoRewardCoins = true;
        }
        base.Show();
    }

    public void OnOkClick()
    {
        ButtonSound.Play();
        // The word game's balance was paid when the video ended; there is no second balance to credit.
        willGrabVideoRewardCoins = false;
        Close();
    }
}
