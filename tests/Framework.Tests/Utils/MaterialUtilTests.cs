/*
 * Checks that MaterialUtil.Generate gives a separate material per call for a known shader name,
 * and falls back to the standard lit shader with an error log for an unknown one.
 */
using Hobbinet.Scripts.Utils;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class MaterialUtilTests
{
    [Fact]
    public void A_known_shader_name_gives_a_new_material_on_that_shader()
    {
        using var t = new TestEngine();

        var first = MaterialUtil.Generate(Shader.StandardLitName);
        var second = MaterialUtil.Generate(Shader.StandardLitName);

        Assert.NotNull(first.shader);
        Assert.Equal(Shader.StandardLitName, first.shader!.name);
        Assert.NotSame(first, second);
        Assert.Equal(0, t.Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void An_unknown_shader_name_is_logged_and_gives_the_standard_lit_material()
    {
        using var t = new TestEngine();

        var material = MaterialUtil.Generate("Nowhere/Missing");

        // The whole list of errors is compared, so a second error or a changed wording fails the
        // test as well.
        Assert.Equal(["not found shader: Nowhere/Missing"], t.Logs.MessagesAt(LogLevel.Error));
        Assert.Equal(Shader.StandardLitName, material.shader?.name);
    }
}
