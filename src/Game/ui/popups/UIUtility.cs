using System;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuillfenExtensions
{
    /// <summary>Normalized scroll positions that bring an element of a scroll view's content into view.</summary>
    public static class UIUtility
    {
        /// <summary>
        /// The vertical normalized position (0 bottom, 1 top) that puts the rect at the viewport's alignment
        /// (1 top, 0 bottom); with a pivot ≥ 0 that point of the rect counts instead of its own pivot. Content no
        /// taller than its viewport cannot scroll: 1.
        /// </summary>
        public static float VerticalNormalizedPositionForRect(ScrollRect scrollRect, RectTransform rect, float viewportAlignment = 1f, float pivot = -1f)
        {
            float a = Math.Clamp(viewportAlignment, 0f, 1f);
            RectTransform content = scrollRect.Content ?? throw new InvalidOperationException("Could not retrieve content transform.");
            RectTransform viewport = scrollRect.Viewport ?? throw new InvalidOperationException("Could not retrieve viewport transform.");
            float h = content.Rect.Height;
            float v = viewport.Rect.Height;
            if (h - v <= 0f) return 1f;
            // Local y measured from the content's top edge (0) down to its bottom (-H).
            float y = content.InverseTransformPoint(rect.Transform.Position).Y - content.Rect.YMax;
            if (pivot >= 0f) y = (1f - rect.Pivot.Y) * rect.Rect.Height + y - (1f - pivot) * rect.Rect.Height;
            float p = Math.Clamp(y + (1f - a) * v, -h, 0f);
            return Math.Clamp(p / (h - v) + 1f, 0f, 1f);
        }

        /// <summary>The horizontal counterpart (0 left, 1 right); content no wider than its viewport: 0.</summary>
        public static float HorizontalNormalizedPositionForRect(ScrollRect scrollRect, RectTransform rect, float viewportAlignment)
        {
            float a = Math.Clamp(viewportAlignment, 0f, 1f);
            RectTransform content = scrollRect.Content ?? throw new InvalidOperationException("Could not retrieve content transform.");
            RectTransform viewport = scrollRect.Viewport ?? throw new InvalidOperationException("Could not retrieve viewport transform.");
            float w = content.Rect.Width - viewport.Rect.Width;
            if (w <= 0f) return 0f;
            float x = content.InverseTransformPoint(rect.Transform.Position).X - content.Rect.XMin;
            return Math.Clamp((x - a * viewport.Rect.Width) / w, 0f, 1f);
        }
    }
}
