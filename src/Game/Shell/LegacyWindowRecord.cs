using System.Text.Json;

/// <summary>
/// The window record of earlier versions: {nameof(FullScreen):bool,nameof(Width):int,nameof(Height):int}, written by the window at
/// every quit. Read once, into <see cref="GameSettings"/>, which keeps the window's mode from then on.
/// </summary>
public readonly record struct LegacyWindowRecord(bool FullScreen, int Width, int Height)
{
    /// <summary>Reads the record; false, with what was wrong, when it is not one or holds no usable size. Never throws.</summary>
    public static bool TryRead(string text, out LegacyWindowRecord record, out string problem)
    {
        record = default;
        problem = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty(nameof(FullScreen), out var full) && full.ValueKind is JsonValueKind.True or JsonValueKind.False
                && root.TryGetProperty(nameof(Width), out var w) && w.ValueKind == JsonValueKind.Number && w.TryGetInt32(out int width)
                && root.TryGetProperty(nameof(Height), out var h) && h.ValueKind == JsonValueKind.Number && h.TryGetInt32(out int height))
            {
                record = new LegacyWindowRecord(full.GetBoolean(), width, height);
                if (width is > 0 and <= WindowLimits.MaxSide && height is > 0 and <= WindowLimits.MaxSide) return true;
                problem = $"has no usable size ({width}x{height})";
                return false;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a key holding an escaped lone surrogate, which parses and cannot then be read as text.
        }

        problem = "is not a window record";
        return false;
    }
}
