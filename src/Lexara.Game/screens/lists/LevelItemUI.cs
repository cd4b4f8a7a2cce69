/*
 * Setup paints one list row from the flags its caller passes and can be called again on the same
 * row. It therefore writes both the on and the off state of what it controls, so nothing lingers
 * from the level shown before. Only the default measurements are taken once.
 */
using System.Numerics;
using Lexara.Engine;

namespace Lexara;

/// <summary>One level of the level list: passed, current (pulsing) or locked, with a gift box on every fourth.</summary>
public sealed class LevelItemUI : ClickableListItem
{
    public Text? displayNameText;
    /// <summary>A locked level's number, small in its corner, so the player still sees which level it is.</summary>
    public Text? lockedNumberText;
    public GameObject? lockedIndicator;
    public GameObject? Box;
    public GameObject? completedIndicator;
    public Image? face;
    public string currentLevelAnimationId = "current";
    public RectTransform? levelPreview;
    public List<Graphic> coloredGraphics = new();
    public float defaultRadius, defaultFontSize, defaultYPos;
    public bool initialized;

    public static readonly Color OpenFace = Color.white, DoneFace = Color.Hex("#E3F6EA"), LockedFace = Color.Hex("#E6E9EF");

    public void Setup(LevelData levelData, Color colour, bool isLocked, bool isCompleted, bool isBoxed)
    {
        // Taken on the first call only, so later changes to the size, position or radius do not
        // become the defaults.
        if (!initialized)
        {
            if (displayNameText != null) defaultFontSize = displayNameText.fontSize;
            if (levelPreview != null) defaultYPos = levelPreview.anchoredPosition.Y;
            if (face != null) defaultRadius = face.cornerRadius;
            initialized = true;
        }
        lockedIndicator?.SetActive(isLocked);
        if (uiButton != null) uiButton.interactable = !isLocked;
        if (displayNameText != null)
        {
            // LevelIndex counts from zero: index 7 shows as 8. The same number goes to both
            // labels, and isLocked decides which one is visible.
            displayNameText.text = (levelData.LevelIndex + 1).ToString();
            displayNameText.enabled = !isLocked;
        }
        if (lockedNumberText != null)
        {
            lockedNumberText.text = (levelData.LevelIndex + 1).ToString();
            lockedNumberText.enabled = isLocked;
        }
        Box?.SetActive(isBoxed);
        completedIndicator?.SetActive(isCompleted);
        // Locked outranks completed, so a level flagged as both gets the locked face.
        if (face != null) face.color = isLocked ? LockedFace : isCompleted ? DoneFace : OpenFace;
        DefaultFocus.Mark(gameObject, !isLocked && !isCompleted);
        if (!isLocked && !isCompleted) UIAnimation.PlayAllById(gameObject, currentLevelAnimationId);
        else
        {
            UIAnimation.StopAllById(gameObject, currentLevelAnimationId);
            // A pulse stopped midway could leave the row enlarged or shrunk, so its scale is put
            // back.
            transform.localScale = Vector3.One;
        }
    }
}
