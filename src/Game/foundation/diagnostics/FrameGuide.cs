using Engine;

namespace VantorUtilities;

/// <summary>Marks the frame of a layout in a scene; no behaviour.</summary>
public class FrameGuide : Behaviour { }

/// <summary>Marks a visual guideline in a scene; no behaviour.</summary>
public class VisualGuideline : Behaviour { }
