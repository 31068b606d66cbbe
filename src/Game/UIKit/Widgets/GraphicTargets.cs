using Engine.UI;

namespace Zop.UIKit;

/// <summary>The graphics one transition entry acts on.</summary>
public record struct GraphicTargets(Graphic?[]? Targets);
