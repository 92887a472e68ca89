namespace Hobbinet.Scripts.Utils;

/// <summary>Creates materials from shader names.</summary>
public static class MaterialUtil
{
    /// <summary>A new material on the named shader; an unknown name logs an error and gives the standard lit material.</summary>
    public static Material Generate(string shaderName)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Log.Error("not found shader: " + shaderName);
            return Generate();
        }

        return new Material(shader);
    }

    /// <summary>A new material on the render pipeline's standard lit shader.</summary>
    public static Material Generate() => new(Shader.Find(Shader.StandardLitName));
}
