/*
 * Tests one parameter against a threshold, reading the value from the array that its kind selects
 * in the storage passed in.
 */
namespace Throng.Engine.Animation;

/// <summary>A compiled condition: the parameter is found by its storage slot.</summary>
internal readonly struct GraphCondition(AnimationParameterKind kind, int slot, AnimationConditionMode mode, float threshold)
{
    public AnimationParameterKind Kind { get; } = kind;

    public int Slot { get; } = slot;

    public AnimationConditionMode Mode { get; } = mode;

    public float Threshold { get; } = threshold;

    public bool Holds(float[] floats, int[] ints)
    {
        if (Kind == AnimationParameterKind.Float)
        {
            var f = floats[Slot];
            // The compiler admits only Greater and Less for floats, so whatever is not Greater is
            // Less. Both are strict: a value equal to the threshold fails either way.
            return Mode == AnimationConditionMode.Greater ? f > Threshold : f < Threshold;
        }
        var i = ints[Slot];
        // The integer is compared as a float, so a fractional threshold works: 3 is Greater than
        // 2.5.
        return Mode switch
        {
            AnimationConditionMode.IsTrue => i != 0,
            AnimationConditionMode.IsFalse => i == 0,
            AnimationConditionMode.EqualTo => i == Threshold,
            AnimationConditionMode.NotEqualTo => i != Threshold,
            AnimationConditionMode.Greater => i > Threshold,
            _ => i < Threshold,
        };
    }
}
