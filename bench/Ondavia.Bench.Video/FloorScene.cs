namespace Ondavia.Bench.Video;

/// <summary>The least a 360 video can cost in this window: the clip on the sky sphere through the same renderer and
/// colour shader, and nothing else (no menus, pointer or hands), at the display rate the application uses.</summary>
public static class FloorScene
{
    public const string NAME = "OndaviaVideoFloor";

    public static void Register(World world, string clip, int width, int height, int frameRate) => world.Scenes.Register(NAME, w =>
    {
        w.Application.TargetFrameRate = frameRate;
        new GameObject(w, "Eye") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var screen = new RenderTexture(width, height, "floor video");
        RenderSettings.For(w).SkyMaterial = new Material("Sky") { MainTexture = screen };
        var player = new GameObject(w, "Player").AddComponent<VideoPlayer>(p =>
        {
            p.Url = clip;
            p.TargetTexture = screen;
            p.PlayOnAwake = true;
        });
        player.EndReached += _ => w.Application.Quit();
    });
}
