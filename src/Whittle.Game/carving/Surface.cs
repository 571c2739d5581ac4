using Whittle.Platform.Scene;

namespace Whittle.Game.Carving;

/// <summary>
/// Marks a direct child of a level's cover as a carvable surface, so level assets can be checked
/// against their cover template. It carries no mesh, grid or carving yet; those come with the
/// carving work.
/// </summary>
public class Surface : Component
{
}
