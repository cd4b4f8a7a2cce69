using Lexara.Engine;

namespace Lexara.Online;

/// <summary>
/// The leaderboard's four-step explanation: panels fade in on a fixed timeline while a cup counter and a points
/// counter count up. Hiding the zone stops its timers (<see cref="LeaderBoardScript.Deactivate_Tutorial"/>).
/// </summary>
public sealed class TutorialController : MonoBehaviour
{
    public static TutorialController? instance { get; private set; }

    public Animator? Step1, Step2, Step3, Step4;
    public GameObject? OkButton, finger, letter;
    public Text? cup_text, exp_text;
    public bool startAnimation3;
    public int scoreToReach = 100;
    public int currentScore;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartAnimate()
    {
        Log.Debug("start animate");
        ToDefault();
        Step1?.Play("Fade_In_step1");
        Invoke(() => Step1?.Play("step_1"), 1.2f);
        Invoke(() => Step2?.Play("Fade_In_step2"), 4f);
        Invoke(() => Cup(2), 5.5f);
        Invoke(() => { Step3?.Play("Fade_In_Step3"); startAnimation3 = true; }, 8f);
        Invoke(() => Step4?.Play("Fade_In_Step4"), 11f);
    }

    /// <summary>The cup counter's steps are chained: each one starts the next.</summary>
    private void Cup(int n)
    {
        if (cup_text != null) cup_text.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (n < 4) Invoke(() => Cup(n + 1), 1f);
    }

    public void ToDefault()
    {
        currentScore = 0;
        startAnimation3 = false;
        if (cup_text != null) cup_text.text = "1";
        if (exp_text != null) exp_text.text = "0";
        if (finger != null) finger.transform.localPosition = new(39, -58);
        if (letter != null) letter.transform.localPosition = new(127, 88);
        Log.Debug("to def 1");
        Step2?.Play("default2");
        Step3?.Play("default3");
        Step4?.Play("default4");
        Log.Debug("to def 2");
    }

    /// <summary>Stops every timer of the tutorial; a stopped points counter keeps its value.</summary>
    public void StopAll()
    {
        CancelInvoke();
        startAnimation3 = false;
    }

    protected override void Update()
    {
        if (!startAnimation3) return;
        if (currentScore < scoreToReach) currentScore++;
        exp_text?.SetNumber(currentScore);
        if (currentScore >= scoreToReach) startAnimation3 = false;
    }
}
