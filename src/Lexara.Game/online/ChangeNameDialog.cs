/*
 * Runs the purchase of a new display name, from opening the form to counting down the coins. Show
 * lays out either the form or the offline message; StartModify, run by the OK button or Enter,
 * validates and calls Keyhold.Manager.Modify. The answer comes back later through SuccessModify or
 * ErrorModify, which clear the sending flag that blocks a second request. Coins are taken only in
 * SuccessModify, after the server has accepted the name. The texts filled by Show are also data:
 * StartModify and SuccessModify parse balance and price back out of them, so Show has to run
 * first.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// Changes the display name for a price of coins. Reachable only while connected: otherwise it shows only that the
/// device has no account yet. The name is checked, the balance compared with the price, and only then sent.
/// </summary>
public sealed class ChangeNameDialog : Dialog
{
    public InputField? OnlineName;
    public Text? handlerText, myBalance, title_to_switch, your_name_is_title, name_text, not_registred_handler, scoreAmountText, myBallance;
    public Button? okButton, doneButton;
    public GameObject? price_zone, total_balance, doneIcon, offlineIcon;
    public RectTransform? card;
    private bool sending;
    /// <summary>
    /// Trimmed name of the running request. SuccessModify uses it rather than the input field,
    /// whose text may have changed since.
    /// </summary>
    private string typedName = "";

    protected override void Awake()
    {
        base.Awake();
        okButton?.onClick.AddListener(StartModify);
        doneButton?.onClick.AddListener(Close);
    }

    public override void Show()
    {
        base.Show();
        handlerText?.gameObject.SetActive(false);
        if (!Keyhold.Session.LoggedIn)
        {
            foreach (var go in new[] { OnlineName?.gameObject, okButton?.gameObject, myBalance?.gameObject, price_zone, your_name_is_title?.gameObject, name_text?.gameObject, total_balance })
                go?.SetActive(false);
            if (not_registred_handler != null)
            {
                not_registred_handler.gameObject.SetActive(true);
                not_registred_handler.term = "you_havent_registred_yet_title";
            }
            if (title_to_switch != null) title_to_switch.term = "oh_oh_title";
            CloseUp(OfflineHeight, offlineIcon);
            if (not_registred_handler?.rectTransform is { } message)
                (message.anchoredY, message.sizeDelta) = (OfflineMessageY, message.sizeDelta with { Y = OfflineMessageHeight });
            return;
        }
        not_registred_handler?.gameObject.SetActive(false);
        if (name_text != null) name_text.text = Keyhold.Session.DisplayName;
        if (scoreAmountText != null) scoreAmountText.text = DeviceAccount.NamePrice.ToString(CultureInfo.InvariantCulture);
        var coins = (GameController.Instance?.Coins ?? 0).ToString(CultureInfo.InvariantCulture);
        // Both labels get the same amount: myBalance is what StartModify compares with the price,
        // myBallance is the one SuccessModify counts down.
        if (myBalance != null) myBalance.text = coins;
        if (myBallance != null) myBallance.text = coins;
        OnlineName?.ActivateInputField();
    }

    /// <summary>
    /// Once SuccessModify has hidden okButton, the activeInHierarchy test keeps Enter from buying
    /// again. It does not look at interactable, so during a request the sending flag in StartModify
    /// is what stops Enter.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        // Enter sends, as the OK button does.
        if (OnlineName != null && OnlineName.isFocused && Input.GetKeyDown(Key.Enter) && okButton != null && okButton.gameObject.activeInHierarchy) StartModify();
    }

    private void Say(string term)
    {
        if (handlerText == null) return;
        handlerText.gameObject.SetActive(true);
        handlerText.term = term;
    }

    public void StartModify()
    {
        if (sending || OnlineName == null) return;
        var name = OnlineName.text.Trim();
        switch (DeviceAccount.CheckName(name))
        {
            case DeviceAccount.NameCheck.Empty: Say(DeviceAccount.RandomTerm("no_name_", 4)); return;
            // The empty tail puts the number last: long_name_title3, against no_name_3_title with
            // the default tail.
            case DeviceAccount.NameCheck.TooLong: Say(DeviceAccount.RandomTerm("long_name_title", 4, "")); return;
        }
        if (!DeviceAccount.PassesWordFilter(name)) { Say(DeviceAccount.RandomTerm("bad_word_", 4)); return; }
        // Missing or unreadable balance text counts as 0, which is below NamePrice and so ends in
        // the price message.
        int balance = int.TryParse(myBalance?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
        if (balance < DeviceAccount.NamePrice) { Say("name_price_missing_title"); return; }
        if (Keyhold.Manager == null) { Say(DeviceAccount.RandomTerm("bad_connection_", 10)); return; }
        // State is set before the call because Modify may invoke ErrorModify before it returns,
        // when the session is no longer logged in; set afterwards, sending would stay true and
        // lock the dialog.
        sending = true;
        typedName = name;
        if (okButton != null) okButton.interactable = false;
        Say("please_wait_title");
        // The request carries name and icon together, so the current icon goes along; an empty one
        // is sent as 0, and a value such as 3b as 3.
        var icon = Keyhold.Session.Icon.Length > 0 ? DeviceAccount.IconNumber(Keyhold.Session.Icon) : "0";
        Keyhold.Manager.Modify(name, icon, SuccessModify, ErrorModify);
    }

    public void SuccessModify(List<string> datas)
    {
        sending = false;
        Keyhold.Session.DisplayName = typedName;
        if (title_to_switch != null) title_to_switch.term = "success_title";
        if (name_text != null) { name_text.text = typedName; name_text.gameObject.SetActive(true); }
        price_zone?.SetActive(false);
        OnlineName?.gameObject.SetActive(false);
        okButton?.gameObject.SetActive(false);
        handlerText?.gameObject.SetActive(false);
        if (your_name_is_title != null) your_name_is_title.term = "now_your_name_is_title";
        ShowDone();
        int price = int.TryParse(scoreAmountText?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : DeviceAccount.NamePrice;
        var gc = GameController.Instance;
        int from = int.TryParse(myBallance?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 0;
        if (gc != null)
        {
            gc.Coins = Math.Max(0, gc.Coins - price); // saved at once by the controller
            CoinController.Instance?.SetCoinsText(gc.Coins);
        }
        // Purely visual, as the coins were already changed above. With 500 shown and a price of
        // 200 the label runs from 500 to 300.
        StartCoroutine(CountDown(from, from - price));
    }

    // Without the form (the name bought, or no account to name) the card closes up round what is left,
    // under an icon, with one button that closes it.
    public const float DoneHeight = 880, OfflineHeight = 800;
    private const float TitleY = -250, YourNameIsY = -360, NameY = -440, DoneBalanceY = -560;
    private const float OfflineMessageY = -40, OfflineMessageHeight = 240;

    private void ShowDone()
    {
        CloseUp(DoneHeight, doneIcon);
        if (your_name_is_title?.rectTransform is { } intro) intro.anchoredY = YourNameIsY;
        if (name_text?.rectTransform is { } shown) shown.anchoredY = NameY;
        if (total_balance?.rectTransform is { } balance) balance.anchoredY = DoneBalanceY;
    }

    private void CloseUp(float height, GameObject? icon)
    {
        if (card != null) card.sizeDelta = card.sizeDelta with { Y = height };
        if (title_to_switch?.rectTransform is { } title) title.anchoredY = TitleY;
        icon?.SetActive(true);
        doneButton?.gameObject.SetActive(true);
    }

    /// <summary>How long the balance takes to count down to what the name cost, whatever the price.</summary>
    public const float CountSeconds = 0.5f;

    private IEnumerator<object?> CountDown(int from, int to)
    {
        float start = Time.realtimeSinceStartup;
        while (true)
        {
            // Clamped to 1 so the last pass gives eased = 1 and lands exactly on the target, even
            // after a long frame. Halfway, t = 0.5 gives eased = 0.75, so a run from 500 to 300
            // shows 350.
            float t = Math.Clamp((Time.realtimeSinceStartup - start) / CountSeconds, 0, 1);
            float eased = 1 - (1 - t) * (1 - t);
            if (myBallance != null) myBallance.SetNumber((int)MathF.Round(from + (to - from) * eased));
            if (t >= 1) yield break;
            yield return null;
        }
    }

    public void ErrorModify(string errorMessage)
    {
        sending = false;
        if (okButton != null) okButton.interactable = true;
        Log.Info("Name change refused: " + errorMessage);
        // Compared exactly with the server's text, which the manager passes on unchanged; any
        // other error, including a token mismatch, is shown as a bad connection.
        Say(errorMessage == DeviceAccount.NameInUseText ? DeviceAccount.RandomTerm("name_in_use_", 4) : DeviceAccount.RandomTerm("bad_connection_", 10));
    }
}
