/// <summary>One level: the name of its level view resource and its settings.</summary>
public sealed class LevelModel : DataAsset, ILevelModel
{
    /// <summary>Resource folder of the level views.</summary>
    public const string ViewDirPath = "LevelViews";

    private readonly string _viewName = string.Empty;
    private readonly LevelSetting _levelSetting = new();

    public LevelModel()
    {
    }

    internal LevelModel(string viewName, LevelSetting levelSetting)
    {
        _viewName = viewName;
        _levelSetting = levelSetting;
    }

    /// <summary>Resource path of the level view: "LevelViews/" and the view name.</summary>
    public string viewPath => ViewDirPath + "/" + _viewName;

    public LevelSetting setting => _levelSetting;

    /// <summary>The level view's name, which also names the soup in the cookbook.</summary>
    public string viewName => _viewName;
}
