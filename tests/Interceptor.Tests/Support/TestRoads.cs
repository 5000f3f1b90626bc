using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Support;

/// <summary>Small worlds to drive in: cars, walls and a contact log.</summary>
internal static class TestRoads
{
    public static CarController Car(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, Mathf.Euler(0f, yaw, 0f));
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.4f, 4.4f);
        go.AddComponent<ContactLog>();
        return go.AddComponent<CarController>();
    }

    /// <summary>A static box from corner <paramref name="a"/> to corner <paramref name="b"/> in the ground plane.</summary>
    public static GameObject Wall(Vector3 a, Vector3 b, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = (a + b) / 2f;
        var size = Vector3.Abs(b - a);
        go.AddComponent<BoxCollider>().Size = new Vector3(MathF.Max(size.X, 0.5f), 2f, MathF.Max(size.Z, 0.5f));
        return go;
    }

    /// <summary>Walls both sides of a road of axis-aligned legs meeting at right angles.</summary>
    public static void Corridor(Vector3[] path, float width)
    {
        foreach (float offset in new[] { width / 2f, -width / 2f })
        {
            var edge = new Vector3[path.Length];
            for (int i = 0; i < path.Length; i++)
            {
                // A corner of the edge sits off both legs that meet there.
                var normal = Side(path, Math.Max(i - 1, 0));
                if (i > 0 && i < path.Length - 1) normal += Side(path, i);
                edge[i] = path[i] + normal * offset;
            }
            for (int i = 0; i + 1 < edge.Length; i++) Wall(edge[i], edge[i + 1]);
        }
    }

    private static Vector3 Side(Vector3[] path, int leg)
    {
        var d = Vector3.Normalize(path[leg + 1] - path[leg]);
        return new Vector3(d.Z, 0f, -d.X);
    }
}

/// <summary>Names of what the car it sits on ran into.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Hits = new();

    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision.GameObject.Name);
}
