using System.Numerics;

namespace Tovan;

/// <summary>
/// One of the makers' shared utilities (the Tovan namespace).
/// A placement record: world position, world rotation and local scale (the mix is deliberate;
/// both conversions in <see cref="Extension"/> keep it).
/// </summary>
public struct TovanTransform
{
    public Vector3 position;
    public Quaternion rotate;
    public Vector3 scale;

    public TovanTransform(Vector3 position, Quaternion rotate, Vector3 scale)
    {
        this.position = position;
        this.rotate = rotate;
        this.scale = scale;
    }

    public static TovanTransform Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);
}
