using System.Numerics;

/// <summary>
/// One group of small pieces hidden inside a breakable <see cref="Buoyant"/>: hidden when the level starts, shown
/// (scaling in) when the piece releases the group. Everything a release needs is made at the level's set-up: the
/// pieces' bodies and shapes are built before they are hidden (and kept while hidden), and each piece's scale tween is
/// made paused and restarted at release, so a break allocates nothing.
/// </summary>
public class Flotsam : Behaviour, IView
{
    private const float ScaleInSeconds = 0.5f;

    // Released pieces further than this share of the pot's radius from its centre are brought in to it.
    private const float ReleaseWithinShare = 0.8f;

    private Buoyant[] _buoyants = [];
    private Tween[] _scaleIns = [];
    private Vector3 _potCentre;
    private float _potRadius = float.PositiveInfinity;

    internal IReadOnlyList<Buoyant> pieces => _buoyants;

    /// <summary>Collects the pieces on active objects here and below and hides them.</summary>
    public void ManualStart()
    {
        _buoyants = GetComponentsInChildren<Buoyant>();
        Physics.SyncTransforms();
        _scaleIns = new Tween[_buoyants.Length];
        for (int i = 0; i < _buoyants.Length; i++)
        {
            var piece = _buoyants[i];
            _scaleIns[i] = Tweens.LocalScaleTo(piece.transform, Vector3.One, ScaleInSeconds);
            _scaleIns[i].Pause();
            piece.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The pot the pieces are released into. A piece sits beside its breaking parent, so a parent near the wall would
    /// otherwise show it inside or beyond the wall, from where the physics flings it out of the soup.
    /// </summary>
    public void KeepWithin(Vector3 potCentre, float potRadius)
    {
        _potCentre = potCentre;
        _potRadius = potRadius;
    }

    /// <summary>Shows every hidden piece, growing from nothing to full size; pieces already shown are left alone.</summary>
    public void Release()
    {
        for (int i = 0; i < _buoyants.Length; i++)
        {
            var piece = _buoyants[i];
            if (piece.sceneObject.activeSelf) continue;
            piece.sceneObject.SetActive(true);
            BringInside(piece);
            piece.transform.localScale = Vector3.Zero;
            _scaleIns[i].Restart();
        }
    }

    private void BringInside(Buoyant piece)
    {
        var p = piece.GetPosition();
        var offset = new Vector2(p.X - _potCentre.X, p.Z - _potCentre.Z);
        float limit = ReleaseWithinShare * _potRadius;
        float distance = offset.Length();
        if (!(distance > limit)) return;
        var inside = offset * (limit / distance);
        piece.SetPosition(new Vector3(_potCentre.X + inside.X, p.Y, _potCentre.Z + inside.Y));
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
