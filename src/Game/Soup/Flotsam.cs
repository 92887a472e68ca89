using System.Numerics;

/// <summary>
/// One group of small pieces hidden inside a breakable <see cref="Buoyant"/>: hidden when the level starts, shown
/// (scaling in) when the piece releases the group.
/// </summary>
public class Flotsam : Behaviour, IView
{
    private const float ScaleInSeconds = 0.5f;

    private Buoyant[] _buoyants = [];

    internal IReadOnlyList<Buoyant> pieces => _buoyants;

    /// <summary>Collects the pieces on active objects here and below and hides them.</summary>
    public void ManualStart()
    {
        _buoyants = GetComponentsInChildren<Buoyant>();
        for (int i = 0; i < _buoyants.Length; i++) _buoyants[i].sceneObject.SetActive(false);
    }

    /// <summary>Shows every hidden piece, growing from nothing to full size; pieces already shown are left alone.</summary>
    public void Release()
    {
        for (int i = 0; i < _buoyants.Length; i++)
        {
            var piece = _buoyants[i];
            if (piece.sceneObject.activeSelf) continue;
            piece.sceneObject.SetActive(true);
            piece.transform.localScale = Vector3.Zero;
            Tweens.LocalScaleTo(piece.transform, Vector3.One, ScaleInSeconds);
        }
    }

    public void ManualUpdate(float deltaTime)
    {
    }

    public void ManualLateUpdate()
    {
    }

    public void ManualFixedUpdate(float deltaTime)
    {
    }
}
