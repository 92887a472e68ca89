using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

public partial class ScreenInput
{
    /// <summary>One pointer event as recorded: its values in pixels, its normalised movement and the scene raycast under the pointer.</summary>
    public sealed class Data
    {
        public readonly EventType eventType;

        /// <summary>The event's movement since that pointer's previous event, pixels.</summary>
        public readonly Vector2 deltaFromPrevFrame;

        /// <summary>The movement over twice the rectangle's size, clamped to −1..1 (a full-width move at canvas scale 1 gives 0.5).</summary>
        public readonly Vector2 normalizedDeltaFromPrevFrame;

        /// <summary>The event's pointer position, pixels, origin bottom-left.</summary>
        public readonly Vector2 position;

        /// <summary>Where the pointer went down, pixels.</summary>
        public readonly Vector2 clickedPosition;

        /// <summary>What the scene raycast found; all zero when nothing was hit.</summary>
        public readonly RaycastHit raycastHit;

        public readonly bool hit;

        public Data(EventType eventType, Vector2 deltaFromPrevFrame, Vector2 normalizedDeltaFromPrevFrame, Vector2 position,
            Vector2 clickedPosition, RaycastHit raycastHit, bool hit)
        {
            this.eventType = eventType;
            this.deltaFromPrevFrame = deltaFromPrevFrame;
            this.normalizedDeltaFromPrevFrame = normalizedDeltaFromPrevFrame;
            this.position = position;
            this.clickedPosition = clickedPosition;
            this.raycastHit = raycastHit;
            this.hit = hit;
        }

        public bool isPointerDown => eventType == EventType.PointerDown;

        public bool isPointerUp => eventType == EventType.PointerUp;
    }
}
