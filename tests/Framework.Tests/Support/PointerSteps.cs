using System.Numerics;

namespace Framework.Tests.Support;

/// <summary>One pointer action followed by one frame, so the scene under test sees the action in that frame.</summary>
internal static class PointerSteps
{
    public static void PressAndStep(this TestEngine t, float x, float y)
    {
        t.Platform.PressPointer(new Vector2(x, y));
        t.Step();
    }

    public static void MoveAndStep(this TestEngine t, float x, float y)
    {
        t.Platform.MovePointer(new Vector2(x, y));
        t.Step();
    }

    public static void ReleaseAndStep(this TestEngine t)
    {
        t.Platform.ReleasePointer();
        t.Step();
    }
}
