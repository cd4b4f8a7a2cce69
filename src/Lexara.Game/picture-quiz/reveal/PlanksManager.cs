using System.Numerics;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// The picture boarded up behind a gridSize × gridSize grid of planks. The aim (<see cref="AimHandler"/>)
/// travels around the picture's border; a shot knocks out the nearest plank still standing in the row or
/// column it points along. Shot planks are remembered in the directory entry.
/// </summary>
public sealed class PlanksManager : RevealEffect, IPointerClickHandler
{
    public const int TextureSize = 512;
    public AimHandler? aim;
    private RenderTexture? planks;
    private Image? overlay;
    /// <summary>With a still aim the player picks the plank by tapping it; the next shot takes that one.</summary>
    private int tapped = -1;

    public override GameType Kind => GameType.Planks;
    public override int StepCostIndex => 4;
    public override bool CanBuyStep => info.openedPlanks.Count < Grid * Grid;
    public int Grid => Math.Clamp(dm?.gridSize ?? 4, 1, 12);
    public IReadOnlyList<int> Shot => info.openedPlanks;

    public override void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        base.Begin(manager, state, level);
        planks ??= new RenderTexture(TextureSize, TextureSize, "planks");
        if (overlay == null)
        {
            overlay = Overlay("Planks", planks, takesTouches: true);
            overlay.gameObject.AddComponent<ForwardClick>().target = this;
        }
        info.openedPlanks.RemoveAll(i => i < 0 || i >= Grid * Grid);
        Paint();
        if (aim != null)
        {
            aim.speed = dm?.aimSpeed ?? 420;
            aim.moving = dm?.isMovingAimType ?? true;
            aim.gameObject.SetActive(true);
        }
    }

    /// <summary>Fires along the aim's line; false when that line has no plank left (nothing is charged).</summary>
    public override bool BuyStep()
    {
        if (aim == null) return false;
        int target = aim.moving ? Target(aim.Side, aim.Lane(Grid)) : tapped;
        tapped = -1;
        if (target >= 0 && info.openedPlanks.Contains(target)) target = -1;
        if (target < 0) return false;
        info.openedPlanks.Add(target);
        Paint();
        return true;
    }

    /// <summary>The first standing plank seen from one side along a row or column (side 0 top, 1 right, 2 bottom, 3 left).</summary>
    public int Target(int side, int lane)
    {
        int g = Grid;
        lane = Math.Clamp(lane, 0, g - 1);
        for (int k = 0; k < g; k++)
        {
            int row, col;
            switch (side)
            {
                case 0: row = k; col = lane; break;
                case 1: row = lane; col = g - 1 - k; break;
                case 2: row = g - 1 - k; col = lane; break;
                default: row = lane; col = k; break;
            }
            int index = row * g + col;
            if (!info.openedPlanks.Contains(index)) return index;
        }
        return -1;
    }

    public override void RevealAll()
    {
        if (overlay != null) overlay.enabled = false;
        aim?.gameObject.SetActive(false);
    }

    /// <summary>A tap on a plank: with a still aim it is shot (for its price), the aim moved onto it.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (aim == null || aim.moving || card == null || LevelManager.isPaused) return;
        var l = card.CanvasToLocal(e.position);
        var r = card.rect;
        int col = Math.Clamp((int)((l.X - r.xMin) / r.width * Grid), 0, Grid - 1);
        int row = Math.Clamp((int)((r.yMax - l.Y) / r.height * Grid), 0, Grid - 1);
        tapped = row * Grid + col;
        aim.rectTransform!.anchoredPosition = new(r.xMin + (col + 0.5f) * r.width / Grid, r.yMax - (row + 0.5f) * r.height / Grid);
        UIManager.Instance?.BuyStep();
    }

    private void Paint()
    {
        if (planks is not RenderTexture t) return;
        int g = Grid;
        float cell = (float)TextureSize / g;
        t.Clear(Color.clear);
        for (int row = 0; row < g; row++)
        for (int col = 0; col < g; col++)
        {
            int index = row * g + col;
            if (info.openedPlanks.Contains(index)) continue;
            float x = col * cell, y = row * cell;
            // Each plank its own shade of pine, with grain and two nails.
            float shade = ((index * 37) % 11) / 10f;
            var wood = Color.Lerp(Color.Hex("#C98B4E"), Color.Hex("#A8683A"), shade);
            t.FillRect(x + 2, y + 2, cell - 4, cell - 4, Color.Hex("#6E4424"), 8);
            t.FillRect(x + 5, y + 5, cell - 10, cell - 10, wood, 6);
            for (int k = 1; k < 4; k++)
            {
                float gy = y + cell * k / 4 + ((index + k) % 3 - 1) * 4;
                t.DrawLine(x + 14, gy, x + cell - 14, gy + ((k + index) % 2 == 0 ? 5 : -5), 3, Color.Hex("#8A5A32").WithAlpha(0.6f));
            }
            t.FillCircle(x + 16, y + cell / 2, 5, Color.Hex("#5B5F66"));
            t.FillCircle(x + cell - 16, y + cell / 2, 5, Color.Hex("#5B5F66"));
        }
        t.Apply();
    }

    protected override void OnDestroy()
    {
        planks?.Dispose();
        planks = null;
    }
}

/// <summary>The aim: glides clockwise around the picture's border at <see cref="speed"/> reference units a second.</summary>
public sealed class AimHandler : MonoBehaviour
{
    public RectTransform? around;
    public float speed = 420;
    public bool moving = true;
    /// <summary>Distance travelled along the border from the top-left corner, clockwise.</summary>
    public float travelled;

    private float W => around?.rect.width ?? 100;
    private float H => around?.rect.height ?? 100;

    /// <summary>The side the aim is on: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int Side
    {
        get
        {
            float d = Wrap(travelled);
            if (d < W) return 0;
            if (d < W + H) return 1;
            if (d < 2 * W + H) return 2;
            return 3;
        }
    }

    /// <summary>The column (top and bottom sides) or row (left and right) the aim points along.</summary>
    public int Lane(int grid)
    {
        float d = Wrap(travelled);
        float along = Side switch
        {
            0 => d / W,
            1 => (d - W) / H,
            2 => 1 - (d - W - H) / W,
            _ => 1 - (d - 2 * W - H) / H,
        };
        return Math.Clamp((int)(along * grid), 0, grid - 1);
    }

    private float Wrap(float d)
    {
        float p = 2 * (W + H);
        d %= p;
        return d < 0 ? d + p : d;
    }

    protected override void Update()
    {
        if (!moving) return; // a still aim stands where the last tap put it
        if (!LevelManager.isPaused) travelled = Wrap(travelled + speed * Time.deltaTime);
        Place();
    }

    public void Place()
    {
        if (rectTransform == null) return;
        float d = Wrap(travelled), w = W, h = H;
        Vector2 p = Side switch
        {
            0 => new(-w / 2 + d, h / 2),
            1 => new(w / 2, h / 2 - (d - w)),
            2 => new(w / 2 - (d - w - h), -h / 2),
            _ => new(-w / 2, -h / 2 + (d - 2 * w - h)),
        };
        rectTransform.anchoredPosition = p;
    }
}

/// <summary>Hands a layer's taps to the plank grid under it.</summary>
public sealed class ForwardClick : MonoBehaviour, IPointerClickHandler
{
    public PlanksManager? target;
    public void OnPointerClick(PointerEventData e) => target?.OnPointerClick(e);
}
