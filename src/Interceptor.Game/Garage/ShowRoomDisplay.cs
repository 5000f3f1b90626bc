using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Garage;

/// <summary>
/// A car's paints and prices. In the garage it steps through the paints; anywhere else it paints
/// the car once as it wakes: criminals at random, the player's car with the garage's saved choice.
/// </summary>
public sealed class ShowRoomDisplay : Behaviour
{
    public Texture2D[] MyTexts = Array.Empty<Texture2D>();
    public int ind;
    public int MyPrice;
    public int MyUpgradePrice;

    protected override void Awake()
    {
        // The garage shows each car as the scene made it.
        if (SceneManager.ActiveScene.Name == SceneIds.StoreName) return;
        if (MyTexts.Length == 0)
        {
            Log.Info($"ShowRoomDisplay: {GameObject.Name} has no paints; it keeps the paint it was built with.");
            return;
        }
        int index = Transform.Root.GameObject.Name.Contains(ObjectNames.Enemy, StringComparison.Ordinal)
            ? Rng.Range(0, MyTexts.Length)
            : Prefs.GetInt(Keys.MyColour, 0);
        var body = BodyRenderer();
        if (body != null) Paint(body, MyTexts[Wrap(index)]);
    }

    // Paints are made when first needed: the one a car comes on in must be ready before it is drawn.
    protected override void OnEnable()
    {
        var paint = Transform.Find(ObjectNames.Body)?.GameObject.GetComponent<MeshRenderer>()?.Material.MainTexture;
        if (paint != null) Liveries.Ready(paint);
    }

    public void NextColour()
    {
        if (MyTexts.Length == 0)
        {
            Log.Info($"ShowRoomDisplay: {GameObject.Name} has no paints to step through.");
            return;
        }
        ind = (ind + 1) % MyTexts.Length;
        PaintAll(MyTexts[ind]);
    }

    public void SetMyTexture(int ind)
    {
        if (MyTexts.Length == 0)
        {
            Log.Info($"ShowRoomDisplay: {GameObject.Name} has no paints; paint {ind} is not applied.");
            return;
        }
        PaintAll(MyTexts[Wrap(ind)]);
    }

    // A saved paint index may come from a car with a longer list than this one.
    private int Wrap(int index)
    {
        int n = MyTexts.Length;
        if (index >= 0 && index < n) return index;
        int wrapped = ((index % n) + n) % n;
        Log.Info($"ShowRoomDisplay: paint {index} is beyond the {n} paints of {GameObject.Name}; showing paint {wrapped}.");
        return wrapped;
    }

    private MeshRenderer? BodyRenderer()
    {
        var body = Transform.Find(ObjectNames.Body)?.GameObject.GetComponent<MeshRenderer>();
        if (body == null) Log.Info($"ShowRoomDisplay: {GameObject.Name} has no \"{ObjectNames.Body}\" to paint.");
        return body;
    }

    private void PaintAll(Texture2D paint)
    {
        var body = BodyRenderer();
        if (body == null) return;
        Paint(body, paint);
        foreach (var child in body.Transform.Children)
        {
            var r = child.GameObject.GetComponent<MeshRenderer>();
            if (r != null) Paint(r, paint);
        }
    }

    // On the renderer's own copy, so a car sharing the material keeps its paint.
    private static void Paint(MeshRenderer r, Texture2D paint)
    {
        var own = r.Material.Clone();
        own.MainTexture = Liveries.Ready(paint);
        r.Material = own;
    }
}
