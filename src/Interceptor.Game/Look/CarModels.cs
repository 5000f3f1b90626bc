using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Cars as the scenes place them: a shape's shared meshes under a root that faces +z with its
/// wheels on the ground. "Body" wears the paint (a livery texture or a plain colour); the glass,
/// running gear and lamps keep their own colours, so repainting touches only the body.
/// </summary>
public static class CarModels
{
    /// <summary>Every car's collider, whatever its shape: the handling was tuned on this hull.</summary>
    public static readonly Vector3 HullSize = new(2.0f, 1.4f, 4.4f);

    public static readonly Color[] CivilianColours =
    {
        new(0.85f, 0.2f, 0.15f), new(0.2f, 0.55f, 0.85f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.7f, 0.35f),
        new(0.9f, 0.5f, 0.15f), new(0.6f, 0.35f, 0.7f), new(0.85f, 0.85f, 0.85f), new(0.35f, 0.35f, 0.4f),
    };

    private static readonly Material GearMaterial = new(Color.White, "gear");
    private static readonly Material GlassMaterial = new(Color.White, "glass");
    private static readonly Material LampMaterial = new(Color.White, "lamps") { Unlit = true };

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3? scale = null) =>
        Parts.Mesh(parent, name, mesh, material, Vector3.Zero, scale ?? Vector3.One);

    /// <summary>
    /// A car of <paramref name="shape"/> under <paramref name="model"/>, its body drawn with
    /// <paramref name="paint"/>; returns the "Body" object.
    /// </summary>
    public static GameObject Build(Transform model, CarShape shape, Material paint, bool police = false)
    {
        var meshes = CarMeshes.For(shape, police);
        var body = Part(model, ObjectNames.Body, meshes.Body, paint);
        Part(model, "Glass", meshes.Glass, GlassMaterial);
        // The running gear is the object whose scale is the car's footprint, so it casts the blob shadow.
        Part(model, "Gear", meshes.Gear, GearMaterial, meshes.GearScale).BlobShadow = true;
        Part(model, "Lamps", meshes.Lamps, LampMaterial);
        return body.GameObject;
    }

    /// <summary>A plain-painted car for traffic and wrecks; sporty and long pick the shape.</summary>
    public static GameObject Body(Transform model, Color paint, bool sporty = false, float length = 4.4f) =>
        Build(model, length >= 4.6f ? CarShapes.Estate : sporty ? CarShapes.Muscle : CarShapes.Sedan, new Material(paint, "paint"));

    /// <summary>A plain-painted car of a given shape.</summary>
    public static GameObject Body(Transform model, Color paint, CarShape shape) => Build(model, shape, new Material(paint, "paint"));

    /// <summary>A material that shows <paramref name="livery"/> as it was painted.</summary>
    public static Material Livery(Texture2D livery) => new(Color.White, "livery") { MainTexture = livery };

    /// <summary>
    /// Police car <paramref name="number"/> of the garage in its first livery, with push bar and the
    /// roof light bar, whose flasher sits on <paramref name="root"/>. A car that will be repainted
    /// before it is first seen can leave its livery unpainted (<paramref name="paintNow"/> false).
    /// </summary>
    public static (GameObject Body, LightBar Lights) Police(Transform root, int number, bool paintNow = true)
    {
        var shape = CarShapes.ForCar(number);
        var livery = Liveries.Police(number)[0];
        var body = Build(root, shape, Livery(paintNow ? Liveries.Ready(livery) : livery), police: true);
        float y = shape.RoofTop + 0.13f;
        var red = Parts.Mesh(root, "LightRed", CarMeshes.Lens, new Material(new Color(0.75f, 0.06f, 0.05f)), new Vector3(-0.33f, y, shape.RoofZ), Vector3.One);
        var blue = Parts.Mesh(root, "LightBlue", CarMeshes.Lens, new Material(new Color(0.06f, 0.16f, 0.8f)), new Vector3(0.33f, y, shape.RoofZ), Vector3.One);
        var bar = root.GameObject.AddComponent<LightBar>();
        bar.Red = red;
        bar.Blue = blue;
        return (body, bar);
    }

    /// <summary>A box collider of the car's hull on its own child object.</summary>
    public static BoxCollider Hull(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var c = go.AddComponent<BoxCollider>();
        c.Size = HullSize;
        return c;
    }
}
