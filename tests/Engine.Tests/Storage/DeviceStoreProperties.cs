using System.Text;
using CsCheck;

namespace Stockpot.Engine.Tests.Storage;

/// <summary>
/// The device store against a dictionary: random runs of set, delete, delete-all and save-then-reload, with keys
/// and values in any script, including astral characters, and values with lone surrogates. Valid UTF-16 must come
/// back exactly. A value with a lone surrogate cannot be written to the file as it is; the store may refuse it when
/// it is set (SetString returning false, or an <see cref="ArgumentException"/>; the entry left as it was) or keep it with each lone surrogate
/// replaced by U+FFFD (at once, or when saved: after a reload it must be the replaced text). Either way the store
/// never fails to save and never loses or changes another entry.
/// </summary>
public sealed class DeviceStoreProperties
{
    private abstract record Step;

    private sealed record Set(string Key, string Value) : Step;

    private sealed record Delete(string Key) : Step;

    private sealed record DeleteAll : Step;

    private sealed record SaveAndReload : Step;

    private static readonly Gen<char> Character = Gen.Frequency(
        (4, Gen.Char['a', 'e']),
        (2, Gen.Char['\u3040', '\u30ff']),
        (1, Gen.OneOf<char>('"', '\\', '\n', '\0', '\u007f', '\u2028', '\u00e9')),
        (1, Gen.Char['\uD800', '\uDFFF']));

    // Surrogate pairs come whole from here; the characters above make lone halves (and, by chance, pairs).
    private static readonly Gen<string> Text = Gen.Frequency(
        (4, Character.Array[0, 5].Select(c => new string(c))),
        (1, Gen.Int[0x10000, 0x10FFFF].Select(char.ConvertFromUtf32)));

    private static readonly Gen<string> Key = Text.Select(Replaced);

    private static readonly Gen<Step> AnyStep = Gen.Frequency(
        (6, Gen.Select(Key, Text, (k, v) => (Step)new Set(k, v))),
        (2, Key.Select(k => (Step)new Delete(k))),
        (1, Gen.Const<Step>(new DeleteAll())),
        (2, Gen.Const<Step>(new SaveAndReload())));

    [Fact]
    public void The_store_keeps_what_a_dictionary_keeps_through_saves_and_reloads() =>
        AnyStep.Array[1, 30].Sample(steps =>
        {
            using var t = new TestEngine();
            var store = new DeviceStore(t.DataDirectory);
            var model = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var step in steps)
            {
                switch (step)
                {
                    case Set(var key, var value):
                        SetAsEitherPolicyAllows(store, model, key, value);
                        break;
                    case Delete(var key):
                        store.DeleteKey(key);
                        model.Remove(key);
                        break;
                    case DeleteAll:
                        store.DeleteAll();
                        model.Clear();
                        break;
                    case SaveAndReload:
                        store.Save();
                        // One writer per folder: the old store lets go of the folder before the next one opens it.
                        store.Dispose();
                        store = new DeviceStore(t.DataDirectory);
                        break;
                }

                foreach (var (key, value) in model)
                {
                    Assert.True(store.HasKey(key), $"'{Escaped(key)}' is missing after {step}");
                    Assert.Equal(Escaped(value), Escaped(Replaced(store.GetString(key))));
                }
            }

            store.Save();
            store.Dispose();
            using var reloaded = new DeviceStore(t.DataDirectory);
            foreach (var (key, value) in model) Assert.Equal(Escaped(value), Escaped(reloaded.GetString(key, "<missing>")));
            Assert.DoesNotContain(t.Logs.Lines, l => l.Level == LogLevel.Error);
        }, iter: 300, threads: 1, print: steps => string.Join(", ", steps.Select(s => Escaped(s.ToString()))));

    private static void SetAsEitherPolicyAllows(DeviceStore store, Dictionary<string, string> model, string key, string value)
    {
        bool stored;
        try
        {
            stored = store.SetString(key, value);
        }
        catch (ArgumentException) when (!IsValid(value))
        {
            return;
        }

        if (!stored)
        {
            Assert.False(IsValid(value), $"the store refused the valid value '{Escaped(value)}'");
            return;
        }

        model[key] = Replaced(value);
    }

    private static bool IsValid(string s) => Replaced(s) == s;

    /// <summary>The text with each lone surrogate replaced by U+FFFD (valid UTF-16 is left as it is).</summary>
    private static string Replaced(string s)
    {
        var builder = new StringBuilder(s.Length);
        foreach (var rune in s.EnumerateRunes()) builder.Append(rune.ToString());
        return builder.ToString();
    }

    private static string Escaped(string s)
    {
        var builder = new StringBuilder();
        foreach (char c in s) builder.Append(c is >= ' ' and < '\u007f' ? c.ToString() : $"\\u{(int)c:x4}");
        return builder.ToString();
    }
}
