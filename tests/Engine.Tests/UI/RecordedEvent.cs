using System.Numerics;

namespace Stockpot.Engine.Tests.UI;

/// <summary>One event as an <see cref="EventRecorder"/> saw it.</summary>
internal readonly record struct RecordedEvent(string Kind, int Frame, int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
