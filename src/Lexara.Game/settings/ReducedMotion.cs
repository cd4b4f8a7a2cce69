using Lexara.Engine;

namespace Lexara;

/// <summary>The desktop's reduced-motion setting, for the few places that shake, burst or fly.</summary>
public static class ReducedMotion
{
    public static bool On => GameEngine.Current?.Services.Settings.ReducedMotion ?? false;
}
