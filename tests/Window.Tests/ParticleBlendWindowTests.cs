/*
 * Samples the centre of the window before and after a burst of particles appears there, once with
 * ordinary blending and once with additive. Both tests go through CheckBrightens, which uses the
 * camera's clear colour as the bright surface, so no other object is needed.
 */
using System.Numerics;

namespace Stockpot.Window.Tests;

/// <summary>Particles over a bright surface: white steam and additive glints light it up and never darken it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleBlendWindowTests
{
    private static readonly Color Soup = new(0.85f, 0.6f, 0.25f, 1f);

    private static ParticleSystem AddBurst(string name, Vector3 at, Color color, bool additive)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 10f;
        ps.main.startSize = 1.5f;
        ps.main.startColor = color;
        ps.emission.rateOverTime = 0f;
        // Six particles at time 0, with no speed and a ten-second life, stay over the sampled
        // point while the frames run.
        ps.emission.SetBursts(new ParticleBurst(0f, 6));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.05f;
        var material = new Material(Shader.Find("Standard/Unlit")) { renderQueue = 3100 };
        if (additive) material.SetFloat("_Additive", 1f);
        obj.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        return ps;
    }

    [WindowFact]
    public void Translucent_white_steam_keeps_the_image_opaque_and_brightens_what_it_covers() => CheckBrightens(additive: false);

    [WindowFact]
    public void Additive_glints_keep_the_image_opaque_and_brighten_what_they_cover() => CheckBrightens(additive: true);

    private static void CheckBrightens(bool additive)
    {
        using var scene = new WindowScene();
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), Soup);
        var centre = new Vector3(0f, 0f, 0f);
        scene.Frames(2);
        scene.Read();
        var before = scene.AtWorld(centre);

        AddBurst("Steam", centre, new Color(1f, 1f, 1f, 0.35f), additive);
        scene.Frames(3);
        scene.Read();
        var after = scene.AtWorld(centre);

        // The particles' own alpha of 0.35 must not end up in the finished image.
        Assert.Equal(255, after.A);
        // Red starts near 217 of 255 and has little room to rise, so it only must not fall; green
        // and blue must gain more than 10.
        Assert.True(after.R >= before.R && after.G > before.G + 10 && after.B > before.B + 10, $"{before} became {after}");
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
    }
}
