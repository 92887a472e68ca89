namespace Stockpot.Engine;

/// <summary>
/// Implemented by components (and data assets) that derive settings from their loaded fields. Called once the fields
/// and references of the whole hierarchy are set, before any Awake or OnEnable — for prototypes as well as instances.
/// </summary>
public interface ITemplateLoadCallback
{
    void OnTemplateLoaded();
}
