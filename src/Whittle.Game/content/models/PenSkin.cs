using Whittle.Platform.Mathematics;

namespace Whittle.Game.Content.Models;

/// <summary>
/// One pen of the shop: which tool it carves with and how that tool is dressed. Ids 0–8 are gem
/// pens, 9–14 key pens, 15–17 premium pens; the id is also the index of the tool object.
/// </summary>
/// <param name="Tool">The tool model and variant: "pen", "peel", "broom", "drill", "human", "laser", "cloud", "dragon" or "spear".</param>
/// <param name="Body">Colour of the main body in the skin's finish.</param>
/// <param name="Accent">Colour of the trim (bands, caps, eyes, fletching).</param>
public sealed record PenSkin(int Id, string Name, string Tool, PenFinish Finish, Color Body, Color Accent);
