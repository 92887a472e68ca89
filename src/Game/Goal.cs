/// <summary>
/// A goal volume: its colliders become triggers, and it counts the distinct <see cref="Target"/>s of its group that
/// enter it; it is complete once it has counted <c>_count</c> of them.
/// </summary>
public class Goal : Behaviour, IView
{
    private int _group;
    private int _count = 1;
    private readonly HashSet<Guid> _counter = [];

    public bool completed => _counter.Count >= _count;

    internal void Configure(int goalGroup, int count)
    {
        _group = goalGroup;
        _count = count;
    }

    public void ManualStart()
    {
        var colliders = GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = true;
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

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GetComponent<Target>();
        if (target is not null && target.group == _group) _counter.Add(target.guid);
    }
}
