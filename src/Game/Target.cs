/// <summary>A piece a <see cref="Goal"/> of the same group counts once it enters the goal.</summary>
public class Target : Behaviour, IView
{
    private int _group;

    public int group => _group;

    /// <summary>This target's identity for the level run; fresh at every <see cref="ManualStart"/>.</summary>
    public Guid guid { get; set; }

    internal void Configure(int targetGroup) => _group = targetGroup;

    public void ManualStart() => guid = Guid.NewGuid();

    public void OnGoal()
    {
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
