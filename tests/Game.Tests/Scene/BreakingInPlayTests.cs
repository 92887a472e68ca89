/*
 * Stirs a level with breakable food for 1800 frames and checks that its piece sheds crumbs and
 * that no active piece ends outside the pot.
 */
using System.Numerics;

namespace Game.Tests.Scene;

/// <summary>Breakable food in the shipped levels, under steady stirring through the pointer.</summary>
public sealed class BreakingInPlayTests
{
    [Theory]
    [InlineData("Miso")]
    [InlineData("Tomato")]
    public void Steady_stirring_breaks_the_piece_and_its_crumbs_stay_in_the_pot(string level)
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle(level));
        run.Step();
        // The huge target keeps the level from completing, which would end the stir on this pot.
        run.Rule.SetupLevelInfo(1e9f);
        var pieces = run.Level!.buoyantObjects;
        var breakable = pieces.Single(b => b.isBrokenTarget);
        // Crumbs wait as inactive pieces until they break off, so fewer inactive pieces afterwards
        // means that some were released.
        int hidden = pieces.Count(b => !b.sceneObject.activeInHierarchy);
        Assert.True(hidden >= 4);

        run.Stir(1800);

        Assert.True(breakable.releasedFlotsamCount >= 1);
        Assert.True(pieces.Count(b => !b.sceneObject.activeInHierarchy) < hidden);
        var centre = run.Level.waterSurface.GetRootPosition();
        foreach (var piece in pieces.Where(b => b.sceneObject.activeInHierarchy))
        {
            var p = piece.GetPosition() - centre;
            Assert.True(new Vector2(p.X, p.Z).Length() < run.Level.waterSurface.radius, $"{piece.name} left the pot at {p}");
            Assert.InRange(p.Y, -1.2f, 1f);
        }
    }
}
