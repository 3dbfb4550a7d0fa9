namespace LittleCamp.Game.Interaction;

/// <summary>
/// The height rule: lower on the screen draws in front. A thing standing at height y takes the lowest
/// drawing order |reference − trunc(100 y)|, with the product in single precision and truncated toward
/// zero; above the reference height (y = 3.2) the order grows again.
/// </summary>
public static class HeightRule
{
    /// <summary>The reference height things are measured from once they have started.</summary>
    public const int Reference = 320;

    /// <summary>The lowest drawing order of a thing standing at <paramref name="y"/>.</summary>
    public static int Order(float y, int reference = Reference) => Math.Abs(reference - (int)(y * 100f));

    /// <summary>The highest height at which a thing still draws over a picture of drawing order <paramref name="order"/>.</summary>
    public static float HighestDrawingOver(int order, float reference = Reference) => (reference - order - 1) / 100f;
}
