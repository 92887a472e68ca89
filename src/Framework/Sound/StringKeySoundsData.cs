namespace Hobbinet.Scripts.Models;

/// <summary>A data asset listing sounds by name: the source of a string-keyed <see cref="SoundModel{T}"/>.</summary>
public sealed class StringKeySoundsData : DataAsset
{
#pragma warning disable IDE0044 // set by the asset loader
    private List<SoundInfo> _list = [];
#pragma warning restore IDE0044

    /// <summary>A new table built from the list, in list order.</summary>
    public SoundModel<string> ToSoundModel() => new(_list);
}
