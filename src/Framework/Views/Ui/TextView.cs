/*
 * Passes a caller's message to the linked label, replacing the text it held.
 */
namespace Hobbinet.Scripts.Views.Ui;

/// <summary>Sets the message of one UI text label.</summary>
public sealed class TextView : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private Text? _text;
#pragma warning restore CS0649, IDE0044

    public void SetMessage(string text)
    {
        // With no label linked, the message goes only to the log and is not kept for later.
        if (_text is null)
        {
            Log.Warning($"[TextView] '{name}' links no text label; message \"{text}\" not shown");
            return;
        }

        _text.text = text;
    }
}
