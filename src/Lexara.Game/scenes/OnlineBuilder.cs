using Lexara.Engine;
using Lexara.Online;

namespace Lexara;

/// <summary>The online pieces of a scene: the request manager, the account card, the name and avatar dialogs.</summary>
public static class OnlineBuilder
{
    /// <summary>The manager survives scene loads; a second one made by a later scene removes itself.</summary>
    public static void EnsureManager() => GameObject.CreatePlain("Keyhold_Manager").AddComponent<Keyhold_Manager>();

    /// <summary>The community screen: for now the player's own account card (the leaderboard will sit under it).</summary>
    public static Screen CommunityScreen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "CommunityScreen", ScreenController.CommunityScreenId);
        var go = screen.gameObject;
        var card = Ui.At(go.transform, "AccountCard", 0.5f, 0.5f, 0, 230, 860, 860);
        Ui.Panel(card, Palette.Panel, 0.08f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
        var ring = Ui.At(card.transform, "AvatarRing", 0.5f, 1, 0, -210, 300, 300);
        Ui.Panel(ring, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        var avatar = Ui.Picture(Ui.At(ring.transform, "OwnAvatar", 0.5f, 0.5f, 0, 0, 270, 270), "avatar_0");
        var name = Ui.Label(Ui.At(card.transform, "Name", 0.5f, 1, 0, -440, 760, 110), "", 76, Palette.Ink, bold: true);
        name.resizeTextForBestFit = true; name.resizeTextMinSize = 40; name.resizeTextMaxSize = 76;
        var status = Ui.Label(Ui.At(card.transform, "Status", 0.5f, 1, 0, -535, 760, 80), "", 40, Palette.Ink.WithAlpha(0.7f));
        var changeName = Ui.Button(Ui.At(card.transform, "ButtonChangeName", 0.5f, 0, -195, 130, 370, 140), "NAME", Palette.Accent, 50, term: "change_name_button");
        var chooseAvatar = Ui.Button(Ui.At(card.transform, "ButtonAvatar", 0.5f, 0, 195, 130, 370, 140), "AVATAR", Palette.Worlds[0].accent, 50, term: "avatar_button");
        var panel = go.AddComponent<AccountPanel>();
        panel.screen = screen;
        panel.ownAvatar = avatar;
        panel.nameText = name;
        panel.statusText = status;
        panel.changeNameButton = changeName;
        panel.avatarButton = chooseAvatar;
        panel.chain = go.AddComponent<AutoConnect>();
        return screen;
    }

    public static void AddDialogs(DialogController dc, Transform p)
    {
        dc.baseDialogs[(int)DialogType.ChangeName] = ChangeName(p);
        dc.baseDialogs[(int)DialogType.AvatarList] = AvatarList(p);
    }

    private static Button CloseCross(Transform panel)
    {
        var close = Ui.At(panel, "ButtonClose", 1, 1, -70, -70, 100, 100);
        var face = Ui.Panel(close, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
        Ui.Label(Ui.Full(close.transform, "Text"), "×", 70, Palette.Ink, bold: true);
        var b = close.AddComponent<Button>();
        b.targetGraphic = face;
        return b;
    }

    private static ChangeNameDialog ChangeName(Transform p)
    {
        const float w = 900, h = 1180;
        var (_, panel) = DialogsBuilder.Frame<ChangeNameDialog>(p, "ChangeNameDialog", w, h, out var d);
        var t = panel.transform;
        d.closeButton = CloseCross(t);
        d.title_to_switch = Ui.Term(Ui.At(t, "Title", 0.5f, 1, 0, -110, 700, 110), "change_name_title", 64, Palette.Ink, bold: true);
        d.title_to_switch.resizeTextForBestFit = true; d.title_to_switch.resizeTextMinSize = 36; d.title_to_switch.resizeTextMaxSize = 64;
        d.your_name_is_title = Ui.Term(Ui.At(t, "YourNameIs", 0.5f, 1, 0, -220, 760, 70), "your_name_is_title", 42, Palette.Ink.WithAlpha(0.7f));
        d.name_text = Ui.Label(Ui.At(t, "NameText", 0.5f, 1, 0, -300, 760, 100), "", 70, Palette.Accent, bold: true);
        d.not_registred_handler = Ui.Label(Ui.At(t, "NotRegistered", 0.5f, 0.5f, 0, 0, 760, 400), "", 48, Palette.Ink.WithAlpha(0.8f));
        d.not_registred_handler.gameObject.SetActive(false);

        var input = Ui.At(t, "OnlineName", 0.5f, 1, 0, -450, 720, 130);
        var well = Ui.Panel(input, Color.white, 0.25f);
        well.inset = true;
        var text = Ui.Label(Ui.At(input.transform, "Text", 0.5f, 0.5f, 0, 0, 660, 110), "", 58, Palette.Ink, bold: true);
        var hint = Ui.Term(Ui.At(input.transform, "Placeholder", 0.5f, 0.5f, 0, 0, 660, 110), "type_name_title", 46, Palette.Ink.WithAlpha(0.35f));
        var field = input.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.targetGraphic = well;
        field.characterLimit = 24;
        d.OnlineName = field;

        d.handlerText = Ui.Label(Ui.At(t, "HandlerText", 0.5f, 1, 0, -570, 800, 90), "", 40, Color.Hex("#D64545"), bold: true);
        d.handlerText.resizeTextForBestFit = true; d.handlerText.resizeTextMinSize = 26; d.handlerText.resizeTextMaxSize = 40;
        d.handlerText.gameObject.SetActive(false);

        var price = Ui.At(t, "PriceZone", 0.5f, 1, 0, -680, 640, 100);
        Ui.Panel(price, Palette.Coin.WithAlpha(0.18f), 0.5f);
        Ui.Term(Ui.At(price.transform, "Label", 0, 0.5f, 190, 0, 340, 80), "name_price_title", 42, Palette.Ink, bold: true);
        Ui.Picture(Ui.At(price.transform, "Coin", 1, 0.5f, -200, 0, 70, 70), "1fa99");
        d.scoreAmountText = Ui.Label(Ui.At(price.transform, "Amount", 1, 0.5f, -95, 0, 140, 80), "200", 50, Palette.Ink, bold: true);
        d.price_zone = price;

        var balance = Ui.At(t, "TotalBalance", 0.5f, 1, 0, -790, 640, 90);
        Ui.Term(Ui.At(balance.transform, "Label", 0, 0.5f, 190, 0, 340, 80), "your_coins_title", 38, Palette.Ink.WithAlpha(0.7f));
        Ui.Picture(Ui.At(balance.transform, "Coin", 1, 0.5f, -200, 0, 60, 60), "1fa99");
        d.myBalance = d.myBallance = Ui.Label(Ui.At(balance.transform, "Balance", 1, 0.5f, -95, 0, 140, 80), "0", 44, Palette.Ink.WithAlpha(0.8f), bold: true);
        d.total_balance = balance;

        d.okButton = DialogsBuilder.ActionButton(panel, "ButtonOk", "ok", Palette.Success, 0, 440);
        return d;
    }

    private static AvatarListDialog AvatarList(Transform p)
    {
        const float w = 940, h = 1200;
        var (_, panel) = DialogsBuilder.Frame<AvatarListDialog>(p, "AvatarListDialog", w, h, out var d);
        var t = panel.transform;
        d.closeButton = CloseCross(t);
        d.title = Ui.Term(Ui.At(t, "Title", 0.5f, 1, 0, -110, 700, 110), "choose_avatar_title", 64, Palette.Ink, bold: true);
        var grid = Ui.At(t, "Avatars", 0.5f, 0.5f, 0, -60, 820, 820);
        Ui.Grid(grid, 180, 30, 30, 4, TextAnchor.MiddleCenter);
        for (int i = 0; i < DeviceAccount.AvatarCount; i++)
        {
            var cell = Ui.Node(grid.transform, "Avatar" + i);
            cell.rectTransform!.sizeDelta = new(180, 180);
            var face = Ui.Panel(cell, Color.white, shape: ImageShape.Circle, shadow: Palette.SoftShadow);
            Ui.Picture(Ui.Full(cell.transform, "Picture"), "avatar_" + i).spritePadding = 8;
            var b = cell.AddComponent<Button>();
            b.targetGraphic = face;
            b.pressedSink = 4;
            d.avatarButtons.Add(b);
        }
        d.handlerText = Ui.Label(Ui.At(t, "HandlerText", 0.5f, 0, 0, 70, 820, 80), "", 38, Color.Hex("#D64545"), bold: true);
        d.handlerText.gameObject.SetActive(false);
        return d;
    }
}
