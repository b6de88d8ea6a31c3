using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using EngineColor = Engine.Rendering.Color;

namespace Common.Outline;

/// <summary>
/// A coloured outline around every object on the layer "Outline", drawn over the finished picture. One
/// instance, on the main camera. Headless it is only data: the desktop's outline pass reads what this
/// publishes each frame (<see cref="OutlineEffect"/>) and owns the render textures and shaders.
/// </summary>
public sealed class OutlinePostProcess : Component
{
    public const string OutlineLayerName = "Outline";
    public const string MaskCameraName = "OutlineRenderCamera";

    private static OutlinePostProcess? instance;

    public bool enable;
    public bool pixelBase;
    public bool occluder;
    public bool alphaDepth;
    public Camera? postProcessCam;
    public Camera? maskCam;
    public EngineColor outlineColor = new(1f, 0.2f, 0f, 1f);
    public int resolutionReduce = 1;
    public string[] ignoreLayerName = [OutlineLayerName, "Water", "TransparentFX", "UI"];
    public int[] ignoreLayerIndex = [];
    public float thickness = 2f;

    private bool isRuntime;

    /// <summary>The one live instance: the first found in the scenes, or one added to the main camera.</summary>
    public static OutlinePostProcess? InstanceIn(EngineRuntime runtime)
    {
        if (instance is { IsDestroyed: false } && instance.Object.Runtime == runtime) return instance;
        instance = runtime.Find<OutlinePostProcess>();
        if (instance == null && Camera.Main(runtime) is { } main) instance = main.Object.AddComponent<OutlinePostProcess>();
        instance?.Init();
        return instance;
    }

    /// <summary>Forgets the instance of a previous run.</summary>
    public static void ForgetInstance() => instance = null;

    public EngineColor OutlineColor
    {
        get => outlineColor;
        set
        {
            outlineColor = value;
            Publish();
        }
    }

    /// <summary>The mask's size for a screen of the given size: the screen divided by <see cref="resolutionReduce"/>.</summary>
    public (int Width, int Height) MaskSize(int screenWidth, int screenHeight) => Effect.MaskSize(screenWidth, screenHeight);

    public bool IsInitialized => isRuntime;

    protected override void Start() => Init();

    protected override void Update(float deltaTime) => Publish();

    protected override void OnDisable()
    {
        if (ReferenceEquals(instance, this)) Effect.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        Effect.Enabled = false;
        instance = null;
    }

    private void Init()
    {
        instance ??= this;
        if (!ReferenceEquals(instance, this))
        {
            // One outline per picture: a second one removes itself.
            Object.DestroyComponentImmediate(this);
            return;
        }
        if (isRuntime) return;
        isRuntime = true;

        // A name that is no layer has index -1, which lands on the top bit.
        ignoreLayerIndex = ignoreLayerName.Select(name => 1 << (Runtime.Layers.IndexOf(name) & 31)).ToArray();
        postProcessCam = GetComponent<Camera>() ?? Camera.Main(Runtime);
        var maskObject = new SceneObject(MaskCameraName);
        maskObject.SetParent(Object, keepWorldPlacement: false);
        maskObject.SetActive(false);
        maskCam = maskObject.AddComponent<Camera>();
        maskCam.CullingMask = 1 << (Runtime.Layers.IndexOf(OutlineLayerName) & 31);
        maskCam.BackgroundColor = EngineColor.Black;
        Publish();
    }

    private OutlineEffect Effect => Runtime.Service<OutlineEffect>();

    // Published every frame: a loop, where LINQ's Aggregate made an enumerator each time.
    private int IgnoredMask()
    {
        int mask = 0;
        foreach (int bit in ignoreLayerIndex) mask |= bit;
        return mask;
    }

    private void Publish()
    {
        if (!isRuntime) return;
        OutlineEffect effect = Effect;
        effect.Enabled = enable && IsActiveAndEnabled;
        effect.Color = outlineColor;
        effect.ResolutionReduce = System.Math.Max(1, resolutionReduce);
        effect.OutlineLayer = Runtime.Layers.IndexOf(OutlineLayerName);
        effect.Occluder = occluder;
        effect.OccluderMask = ~IgnoredMask();
        effect.Thickness = thickness;
    }
}
