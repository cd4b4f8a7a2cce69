using Lexara.Engine;

namespace Lexara;

/// <summary>The 200 answers, on the scene object "answerbase".</summary>
public sealed class AnswerBase : MonoBehaviour
{
    /// <summary>
    /// ToArray makes a copy, so changing an entry here leaves CatalogueData.Answers as it was.
    /// </summary>
    public string[] english = CatalogueData.Answers.ToArray();
}

/// <summary>Texts of the start menu by language row, on the scene object "Words_Database".</summary>
public sealed class Word_Database : MonoBehaviour
{
    public string[,] uiTextsLang = CreateTexts();
    public string[] words_List = [""];
    public string[] languagesName = [""];

    private static string[,] CreateTexts()
    {
        var t = new string[24, 10];
        // A new string array holds nulls, so each cell gets empty text first. Only rows 0 and 1
        // are filled below; rows 2 to 23 pass the range check in Refresh_Language and give blank
        // words.
        for (int r = 0; r < 24; r++) for (int c = 0; c < 10; c++) t[r, c] = "";
        string[] en = ["LEVEL", "COMPLETED", "PLAY", "Solve puzzle for me", "Show one random\nletter of the answer", "coins", "OK", "NO",
            "<b>You win!</b>\nWe haven't more\nquiz for you.\n<b>Do you want restart?</b>", "You don't have the\nnecessary coins."];
        string[] es = ["NIVEL", "COMPLETADO", "JUGAR", "Resolver puzzle\n por mi", "Mostrar una letra\nde la respuesta", "monedas", "OK", "NO",
            "<b>¡Ganaste!</b>\nNo tenemos mas\npreguntas para ti.\n<b>¿Quieres reiniciar?</b>", "No tienes las\nmonedas necesarias."];
        for (int c = 0; c < 10; c++) { t[0, c] = en[c]; t[1, c] = es[c]; }
        return t;
    }
}

/// <summary>Rewrites the start menu's texts in the language stored under "numberLanguae".</summary>
public sealed class Texts_Changer : MonoBehaviour
{
    public static Word_Database? database;

    protected override void Awake()
    {
        database = GameObject.Find("Words_Database")?.GetComponent<Word_Database>();
        Refresh_Language();
    }

    private static readonly Dictionary<int, string> TermColumns = new() { [0] = "level_label", [2] = "play" };

    public static void Refresh_Language()
    {
        if (database == null) return;
        int row = PlayerPrefs.GetInt("numberLanguae");
        if (row < 0 || row > 29) return;
        if (!PlayerPrefs.HasKey("levelWord")) PlayerPrefs.SetInt("levelWord", 0);
        int n = PlayerPrefs.GetInt("levelWord");
        var db = database;
        // The rows were laid out for a two-language menu (row 1 is Spanish, which the language table numbers 5),
        // so the texts the interface also holds as terms come from the localization in every language.
        string T(int col)
        {
            if (TermColumns.TryGetValue(col, out var term)) return LocalizationManager.Translate(term);
            var own = row < db.uiTextsLang.GetLength(0) ? db.uiTextsLang[row, col] : "";
            return own.Length > 0 ? own : db.uiTextsLang[0, col];
        }
        SetText("MENU/buttonPlay/PlayText", T(2));
        SetText("MENU/buttonPlay/PlayTextShadow", T(2));
        SetText("MENU/CircleLevel/Level", T(0) + "\n    " + (n + 1));
        SetText("MENU/BoxQuizCompleted/QuizCompleted", (n + 1) + "/" + db.words_List.Length + " " + T(1));
        var indicator = GameObject.Find("LevelIndicator")?.transform.Find("Level")?.gameObject.GetComponent<Text>();
        if (indicator != null) indicator.text = T(0) + " " + (n + 1);
    }

    private static void SetText(string pathUnderMenu, string value)
    {
        // Splits at the first slash only: "MENU/buttonPlay/PlayText" gives "MENU", found in the
        // scene, and "buttonPlay/PlayText", the path below it.
        var parts = pathUnderMenu.Split('/', 2);
        var menu = GameObject.Find(parts[0]);
        var text = menu?.transform.Find(parts[1])?.gameObject.GetComponent<Text>();
        if (text != null) text.text = value;
    }
}
