using System.Numerics;
using Ondavia.Common;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds a <see cref="FlatVideoPlayer"/> panel: a canvas with the video picture (kept at its own aspect),
/// the cover over it (with the message shown when the video cannot be played), and play and pause buttons
/// below, optionally with the time beside them, with a video player drawing into a render target of its own. Trailers and question videos use it:
/// <code>var player = FlatVideoPanel.Build(world, "TrailerPanel", side, new FlatVideoPanel.Options { LocalPosition = … });
/// player.LoadNewVideo(url);</code>
/// </summary>
internal static class FlatVideoPanel
{
    /// <summary>How the panel is laid out and behaves.</summary>
    public sealed record Options
    {
        /// <summary>The picture's size in canvas units; the buttons go below it.</summary>
        public Vector2 PictureSize { get; init; } = new(1280, 720);

        /// <summary>Metres per canvas unit.</summary>
        public float MetresPerUnit { get; init; } = 0.0012f;

        public Vector3 LocalPosition { get; init; } = new(0, SceneKit.EYE_HEIGHT, 2.5f);

        /// <summary>The most pixels the render target keeps; a smaller clip keeps its own size.</summary>
        public int TargetWidth { get; init; } = 1920;

        public int TargetHeight { get; init; } = 1080;

        public bool AutoPlay { get; init; }

        public float AutoPlayDelay { get; init; }

        public bool Loop { get; init; }

        /// <summary>Show the time into the clip and its length: the buttons move to the left end of their row and
        /// the time stands at its right end (wants a picture at least 480 units wide).</summary>
        public bool ShowTime { get; init; }
    }

    /// <summary>The panel's size in canvas units for a picture of <paramref name="pictureSize"/>: the picture and
    /// the row of buttons below it.</summary>
    public static Vector2 PanelSize(Vector2 pictureSize) => pictureSize + new Vector2(0, BUTTON_ROW_HEIGHT);

    private const float BUTTON_ROW_HEIGHT = 110;

    /// <summary>Builds the panel under <paramref name="parent"/> (or at the scene's root) and returns its player.</summary>
    public static FlatVideoPlayer Build(World world, string name, Transform? parent, Options? options = null)
    {
        var o = options ?? new Options();
        var size = PanelSize(o.PictureSize);
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, name, parent, size, o.MetresPerUnit, o.LocalPosition));
        canvas.RenderScale = 1f;
        var target = new RenderTexture(o.TargetWidth, o.TargetHeight, name + " Target");
        var pictureOffset = new Vector2(0, size.Y / 2 - o.PictureSize.Y / 2);
        var frame = UiFactory.Image(world, "VideoFrame", canvas.Transform, Color.Black, o.PictureSize, pictureOffset);
        frame.RaycastTarget = false;
        var picture = UiFactory.Image(world, "VideoPicture", canvas.Transform, Color.White, o.PictureSize, pictureOffset);
        picture.Texture = target;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var cover = UiFactory.Image(world, "BlockingPanel", canvas.Transform, new Color(0.08f, 0.1f, 0.14f, 1f), o.PictureSize, pictureOffset);
        cover.RaycastTarget = false;
        UiFactory.Text(world, "BlockingPanel Hint", cover.Transform, "▶", o.PictureSize.Y / 5, o.PictureSize, Vector2.Zero).Color = new Color(1, 1, 1, 0.6f);
        float errorSize = Math.Clamp(o.PictureSize.Y / 10, 20, 40);
        var error = UiFactory.Text(world, "FlatVideoErrorText", cover.Transform, "", errorSize, new Vector2(o.PictureSize.X - 40, errorSize * 2.6f),
            new Vector2(0, -o.PictureSize.Y / 4));
        error.Color = new Color(1f, 0.78f, 0.35f);
        var buttonSize = new Vector2(260, 80);
        var buttonsAt = new Vector2(o.ShowTime ? (buttonSize.X - o.PictureSize.X) / 2 : 0, -size.Y / 2 + 50);
        var play = PlaybackWidgets.Button(world, "FlatPlayButton", canvas.Transform, "▶  Play", buttonSize, buttonsAt);
        var pause = PlaybackWidgets.Button(world, "FlatPauseButton", canvas.Transform, "▮▮  Pause", buttonSize, buttonsAt);
        Text? time = null;
        if (o.ShowTime)
        {
            const float MARGIN = 12;
            float width = o.PictureSize.X - buttonSize.X - 3 * MARGIN;
            time = UiFactory.Text(world, "FlatVideoTimeText", canvas.Transform, "", 26, new Vector2(width, 50),
                new Vector2((o.PictureSize.X - width) / 2 - MARGIN, buttonsAt.Y), TextAnchor.MiddleRight);
        }
        var player = canvas.GameObject.AddComponent<VideoPlayer>(p =>
        {
            p.Source = VideoSource.Url;
            p.TargetTexture = target;
            p.IsLooping = o.Loop;
        });
        if (time is not null)
            canvas.GameObject.AddComponent<VideoTimeText>(t =>
            {
                t.Player = player;
                t.Text = time;
            });
        return canvas.GameObject.AddComponent<FlatVideoPlayer>(f =>
        {
            f.AutoPlay = o.AutoPlay;
            f.AutoPlayDelay = o.AutoPlayDelay;
            f.BlockingPanel = cover.GameObject;
            f.PlayButton = play;
            f.PauseButton = pause;
            f.VidPlayer = player;
            f.ErrorText = error;
        });
    }
}
