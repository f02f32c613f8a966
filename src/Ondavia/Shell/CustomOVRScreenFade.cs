using System.Collections;
using System.Numerics;

namespace Ondavia.Shell;

/// <summary>
/// A head-locked quad in front of the camera that covers the view with a colour; it fades the view in
/// when the scene starts and can be faded out and in, or held at a level, on request.
/// </summary>
internal sealed class CustomOVRScreenFade : Behaviour
{
    public float fadeTime = 2.0f;
    public Color fadeColor = new(0.01f, 0.01f, 0.01f, 1f);
    public bool fadeOnStart = true;
    public bool manualFadeControl;
    public int renderQueue = 5000;

    private float uiFadeAlpha;
    private MeshRenderer? fadeRenderer;
    private MeshFilter? fadeMesh;
    private Material? fadeMaterial;
    private bool isFading;

    /// <summary>The fade level: 0 clear, 1 full colour.</summary>
    public float currentAlpha { get; private set; }

    /// <summary>True while the quad is visible.</summary>
    public bool IsFading => isFading;

    protected override void Awake()
    {
        fadeMaterial = new Material("ScreenFade") { Transparent = true };
        fadeMesh = GameObject.AddComponent<MeshFilter>();
        fadeRenderer = GameObject.AddComponent<MeshRenderer>();
        fadeMesh.Mesh = new Mesh(
            "ScreenFadeQuad",
            [new Vector3(-2, -2, 1), new Vector3(2, -2, 1), new Vector3(-2, 2, 1), new Vector3(2, 2, 1)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)],
            [0, 2, 1, 2, 3, 1]);
        currentAlpha = 0;
        SetMaterialAlpha();
    }

    protected override void OnEnable()
    {
        if (!fadeOnStart)
        {
            currentAlpha = 0;
            SetMaterialAlpha();
        }
    }

    protected override void Start()
    {
        if (fadeOnStart && !manualFadeControl) StartCoroutine(Fade(1, 0));
    }

    protected override void OnDestroy()
    {
        if (fadeRenderer is not null) Destroy(fadeRenderer);
        if (fadeMesh is not null) Destroy(fadeMesh);
        fadeMaterial = null;
    }

    /// <summary>Fades to the colour, from the current level (or from clear).</summary>
    public void FadeOut(bool ignoreCurrentFade) => StartCoroutine(Fade(ignoreCurrentFade ? 0 : currentAlpha, 1));

    /// <summary>Fades to clear, from the current level (or from full colour).</summary>
    public void FadeIn(bool ignoreCurrentFade) => StartCoroutine(Fade(ignoreCurrentFade ? 1 : currentAlpha, 0));

    // Kept though nothing calls it: part of this type's agreed interface.
    public void SetFadeLevel(float level)
    {
        currentAlpha = level;
        SetMaterialAlpha();
    }

    public void SetUIFade(float level)
    {
        uiFadeAlpha = Math.Clamp(level, 0f, 1f);
        SetMaterialAlpha();
    }

    private IEnumerator Fade(float startAlpha, float endAlpha)
    {
        float elapsed = 0;
        while (elapsed < fadeTime)
        {
            elapsed += Time.DeltaTime;
            currentAlpha = startAlpha + (endAlpha - startAlpha) * Math.Clamp(elapsed / fadeTime, 0f, 1f);
            SetMaterialAlpha();
            yield return new WaitForEndOfFrame();
        }
    }

    private void SetMaterialAlpha()
    {
        float alpha = Math.Max(currentAlpha, uiFadeAlpha);
        isFading = alpha > 0;
        if (fadeMaterial is null || fadeRenderer is null) return;
        fadeMaterial.Color = fadeColor with { A = alpha };
        fadeMaterial.RenderQueue = renderQueue;
        fadeRenderer.Material = fadeMaterial;
        fadeRenderer.Enabled = isFading;
    }
}
