/*
 * Checks that the string-keyed asset turns its list of entries into a sound table that keeps list
 * order within a key, and that an asset with no entries set gives a table without keys.
 */
using Hobbinet.Scripts.Models;
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Sound;

public sealed class StringKeySoundsDataTests
{
    [Fact]
    public void The_asset_builds_a_table_keyed_by_name_in_list_order()
    {
        using var t = new TestEngine();
        AudioClip first = SoundModelTests.Clip("first"), second = SoundModelTests.Clip("second");
        // The field is found by name through reflection, so renaming it breaks this at run time
        // and not at compile time.
        var data = new StringKeySoundsData().With("_list", new List<SoundInfo> { new("coin", first), new("coin", second), new("hit", second) });

        var model = data.ToSoundModel();

        Assert.True(model.TryGetAudioClip("coin", out var coin));
        Assert.Same(first, coin);
        Assert.True(model.TryGetAudioClip("hit", out var hit));
        Assert.Same(second, hit);
        Assert.False(new StringKeySoundsData().ToSoundModel().TryGetAudioClip("coin", out _));
    }
}
