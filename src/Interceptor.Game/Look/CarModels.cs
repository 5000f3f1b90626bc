using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Car bodies built from boxes. Every car faces +z with its root on the ground. The parts under
/// "Body" take the paint; glass, wheels and lights keep their own colours.
/// </summary>
public static class CarModels
{
    public static readonly Vector3 HullSize = new(2.0f, 1.4f, 4.4f);

    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Rim = new(0.7f, 0.72f, 0.75f);

    /// <summary>Police paints by car number: each car of the garage has its own livery colour.</summary>
    public static readonly Color[] PoliceColours =
    {
        new(0.95f, 0.95f, 0.97f), new(0.12f, 0.2f, 0.45f), new(0.15f, 0.15f, 0.17f),
        new(0.85f, 0.85f, 0.9f), new(0.1f, 0.3f, 0.6f), new(0.2f, 0.22f, 0.25f),
    };

    public static readonly Color[] CivilianColours =
    {
        new(0.85f, 0.2f, 0.15f), new(0.2f, 0.55f, 0.85f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.7f, 0.35f),
        new(0.9f, 0.5f, 0.15f), new(0.6f, 0.35f, 0.7f), new(0.85f, 0.85f, 0.85f), new(0.35f, 0.35f, 0.4f),
    };

    public static readonly Color CriminalColour = new(0.1f, 0.1f, 0.12f);

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color colour, Vector3 pos, Vector3 scale, Vector3? euler = null) =>
        Parts.Mesh(parent, name, mesh, new Material(colour), pos, scale, euler);

    /// <summary>Body, cabin, wheels and lamps under <paramref name="model"/>; returns the "Body" object.</summary>
    public static GameObject Body(Transform model, Color paint, bool sporty = false, float length = 4.4f)
    {
        var body = new GameObject(ObjectNames.Body, model);
        float l = length;
        var chassis = Part(body.Transform, "Chassis", Mesh.Box, paint, new Vector3(0, 0.62f, 0), new Vector3(2.0f, 0.62f, l));
        chassis.BlobShadow = true;
        Part(body.Transform, "Hood", Mesh.Box, paint, new Vector3(0, 0.96f, l * 0.3f), new Vector3(1.9f, 0.1f, l * 0.32f));
        Part(body.Transform, "Roof", Mesh.Box, paint, new Vector3(0, sporty ? 1.42f : 1.52f, -0.15f), new Vector3(1.66f, 0.08f, l * 0.42f));
        Part(model, "Cabin", Mesh.Box, Glass, new Vector3(0, sporty ? 1.18f : 1.22f, -0.15f), new Vector3(1.7f, sporty ? 0.46f : 0.56f, l * 0.46f));
        Part(model, "Bumper", Mesh.Box, new Color(0.15f, 0.15f, 0.16f), new Vector3(0, 0.42f, l / 2f), new Vector3(2.04f, 0.22f, 0.16f));
        Part(model, "RearBumper", Mesh.Box, new Color(0.15f, 0.15f, 0.16f), new Vector3(0, 0.42f, -l / 2f), new Vector3(2.04f, 0.22f, 0.16f));
        var head = new Color(1f, 0.97f, 0.85f);
        var lampL = Part(model, "HeadlightL", Mesh.Box, head, new Vector3(-0.7f, 0.72f, l / 2f + 0.01f), new Vector3(0.42f, 0.16f, 0.05f));
        var lampR = Part(model, "HeadlightR", Mesh.Box, head, new Vector3(0.7f, 0.72f, l / 2f + 0.01f), new Vector3(0.42f, 0.16f, 0.05f));
        lampL.Material.Emission = lampR.Material.Emission = new Color(0.8f, 0.78f, 0.6f);
        var tail = new Color(0.8f, 0.05f, 0.05f);
        var tl = Part(model, "TaillightL", Mesh.Box, tail, new Vector3(-0.72f, 0.74f, -l / 2f - 0.01f), new Vector3(0.4f, 0.14f, 0.05f));
        var tr = Part(model, "TaillightR", Mesh.Box, tail, new Vector3(0.72f, 0.74f, -l / 2f - 0.01f), new Vector3(0.4f, 0.14f, 0.05f));
        tl.Material.Emission = tr.Material.Emission = new Color(0.5f, 0.02f, 0.02f);
        foreach (var (x, z) in new[] { (-0.92f, l * 0.32f), (0.92f, l * 0.32f), (-0.92f, -l * 0.32f), (0.92f, -l * 0.32f) })
        {
            Part(model, "Wheel", Mesh.Cylinder, Tyre, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.32f, 0.76f), new Vector3(0, 0, 90));
            Part(model, "Rim", Mesh.Cylinder, Rim, new Vector3(x * 1.01f, 0.38f, z), new Vector3(0.42f, 0.34f, 0.42f), new Vector3(0, 0, 90));
        }
        return body;
    }

    /// <summary>A police car: livery stripes, push bar and the roof light bar.</summary>
    public static (GameObject Body, LightBar Lights) Police(Transform root, int number)
    {
        var paint = PoliceColours[(number - 1) % PoliceColours.Length];
        var body = Body(root, paint, sporty: number >= 4);
        var stripe = number % 2 == 1 ? new Color(0.1f, 0.2f, 0.55f) : new Color(0.95f, 0.95f, 0.95f);
        Part(root, "StripeL", Mesh.Box, stripe, new Vector3(-1.005f, 0.66f, 0), new Vector3(0.02f, 0.22f, 3.6f));
        Part(root, "StripeR", Mesh.Box, stripe, new Vector3(1.005f, 0.66f, 0), new Vector3(0.02f, 0.22f, 3.6f));
        Part(root, "PushBar", Mesh.Box, new Color(0.1f, 0.1f, 0.1f), new Vector3(0, 0.62f, 2.3f), new Vector3(1.5f, 0.4f, 0.12f));
        float roof = number >= 4 ? 1.5f : 1.6f;
        Part(root, "LightBase", Mesh.Box, new Color(0.15f, 0.15f, 0.15f), new Vector3(0, roof, -0.1f), new Vector3(1.3f, 0.08f, 0.36f));
        var red = Part(root, "LightRed", Mesh.Box, new Color(0.7f, 0.05f, 0.05f), new Vector3(-0.33f, roof + 0.1f, -0.1f), new Vector3(0.6f, 0.16f, 0.3f));
        var blue = Part(root, "LightBlue", Mesh.Box, new Color(0.05f, 0.15f, 0.75f), new Vector3(0.33f, roof + 0.1f, -0.1f), new Vector3(0.6f, 0.16f, 0.3f));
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
