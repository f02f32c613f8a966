using System.Globalization;
using System.Text;

namespace Ondavia.Desktop.Content;

/// <summary>
/// The recipes of the demo media: pictures drawn by ffmpeg's filters, speech by espeak-ng, Ogg Vorbis
/// by oggenc, videos encoded as H.264 (yuv420p) with an AAC voice track. Every recipe writes the one
/// output file it is given; intermediate files go into <see cref="WorkFolder"/>.
/// </summary>
internal sealed class DemoMediaRecipes
{
    private const int NORMAL_SPEED = 160;
    private const int SLOW_SPEED = 95;

    /// <summary>Threads for each encode's decoder and encoder: several encodes share the cores, and an
    /// encoder's memory grows with its threads (each holds frames of its own). The maker's memory
    /// estimates of the videos were measured with four.</summary>
    private static readonly string s_threads = Math.Min(4, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
    private readonly MediaTools _tools;
    private readonly DemoMediaProfile _profile;
    private int _textFiles;

    private readonly CancellationToken _cancel;

    public DemoMediaRecipes(MediaTools tools, DemoMediaProfile profile, string workFolder, CancellationToken cancel = default)
    {
        _cancel = cancel;
        _tools = tools;
        _profile = profile;
        WorkFolder = workFolder;
    }

    public string WorkFolder { get; }

    private static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // ---- pictures ----------------------------------------------------------------------------

    /// <summary>Draws <paramref name="scene"/> as a still picture (PNG) of the given size.</summary>
    public void DrawPicture(PanoramaScene scene, int width, int height, bool panorama, string output)
    {
        var chain = new List<string> { "format=gbrp", SkyAndGround(scene, width, height) };
        double horizon = height / 2.0;
        if (scene.Water)
        {
            chain.Add(Box(width * 0.30, horizon + height * 0.03, width * 0.40, height * 0.11, "0x2a7fc9"));
            chain.Add(Box(width * 0.36, horizon + height * 0.06, width * 0.28, height * 0.012, "0x8cc4f0"));
        }
        foreach (var l in scene.Landmarks)
        {
            double w = Math.Max(2, l.WidthDegrees / 360 * width);
            double h = Math.Max(2, l.Height * horizon);
            double cx = (0.5 + l.Yaw / 360) * width;
            foreach (double shift in new[] { 0.0, -width, width })
            {
                double x = cx - w / 2 + shift;
                if (x + w < 0 || x > width) continue;
                double top = horizon - h;
                chain.Add(Box(x, top, w, h, l.Colour));
                if (l.Accent is { } accent)
                {
                    chain.Add(Box(x, top, w, Math.Max(1, h * 0.12), accent));
                    chain.Add(Box(x + w * 0.15, top + h * 0.40, w * 0.70, Math.Max(1, h * 0.08), accent));
                    chain.Add(Box(x + w * 0.42, horizon - h * 0.30, w * 0.16, h * 0.30, accent));
                }
                chain.Add(Text(l.Label, x + w / 2, top - height * 0.035, height * 0.022, centred: true));
            }
        }
        // A panorama's title lies on the ground in front, where an equirectangular picture is least
        // stretched; a flat picture's goes along the top.
        chain.Add(panorama
            ? Text(scene.Title, width / 2.0, height * 0.66, height * 0.06, centred: true)
            : Text(scene.Title, width / 2.0, height * 0.05, height * 0.07, centred: true));
        _tools.Run("ffmpeg", new[]
        {
            "-y", "-hide_banner", "-loglevel", "error",
            "-f", "lavfi", "-i", $"color=c=black:s={width}x{height}:r=1",
            "-vf", string.Join(",", chain), "-frames:v", "1", "-update", "1", output,
        }, cancel: _cancel);
    }

    private static string SkyAndGround(PanoramaScene scene, int width, int height)
    {
        double hz = height / 2.0;
        double sx = (0.5 + scene.SunYaw / 360) * width, sy = height * 0.2, radius = height * 0.045;
        int ground = Convert.ToInt32(scene.Ground, 16);
        int gr = (ground >> 16) & 255, gg = (ground >> 8) & 255, gb = ground & 255;
        string Part(int sun, double skyTop, double skyGain, int g) =>
            $"if(lt(hypot(X-{N(sx)},Y-{N(sy)}),{N(radius)}),{sun},if(lt(Y,{N(hz)}),{N(skyTop)}+{N(skyGain)}*Y/{N(hz)},{g}-{g / 3}*(Y-{N(hz)})/{N(hz)}))";
        return $"geq=r='{Part(255, 40, 140, gr)}':g='{Part(225, 95, 125, gg)}':b='{Part(120, 190, 60, gb)}'";
    }

    private static string Box(double x, double y, double w, double h, string colour) =>
        $"drawbox=x={N(Math.Round(x))}:y={N(Math.Round(y))}:w={N(Math.Max(1, Math.Round(w)))}:h={N(Math.Max(1, Math.Round(h)))}:color={colour}:t=fill";

    private string Text(string text, double x, double y, double size, bool centred)
    {
        var file = Path.Combine(WorkFolder, $"text{Interlocked.Increment(ref _textFiles)}.txt");
        File.WriteAllText(file, text, new UTF8Encoding(false));
        string xs = centred ? $"{N(x)}-text_w/2" : N(x);
        return $"drawtext=fontfile='{MediaTools.FONT}':textfile='{file}':fontsize={N(Math.Max(6, Math.Round(size)))}:fontcolor=white:borderw={N(Math.Max(1, Math.Round(size / 12)))}:bordercolor=black@0.7:x={xs}:y={N(y)}";
    }

    private static string Clock(double x, double y, double size) =>
        $"drawtext=fontfile='{MediaTools.FONT}':text='%{{pts\\:hms}}':fontsize={N(Math.Max(6, Math.Round(size)))}:fontcolor=yellow:borderw=2:bordercolor=black:x={N(x)}-text_w/2:y={N(y)}";

    // ---- videos ------------------------------------------------------------------------------

    /// <summary>A video of a still picture with running clocks and something moving (a boat on the water, else a bird), over a voice track.</summary>
    public void EncodeSceneVideo(string still, int width, int height, bool panorama, bool water, string voice, double seconds, string output, Action<double>? progress)
    {
        int fps = _profile.FrameRate;
        int moverW = Math.Max(2, width / 60), moverH = Math.Max(2, height / 60);
        double from = water ? width * 0.31 : 0, span = water ? width * 0.38 - moverW : width;
        double y = water ? height / 2.0 + height * 0.075 : height * 0.3;
        var clocks = panorama
            ? new[] { Clock(width * 0.5, height * 0.76, height * 0.035), Clock(width * 0.75, height * 0.58, height * 0.03), Clock(width * 0.25, height * 0.58, height * 0.03), Clock(width * 0.07, height * 0.58, height * 0.03) }
            : new[] { Clock(width * 0.85, height * 0.86, height * 0.05) };
        string graph = $"color=c=white:s={moverW}x{moverH}:r={fps}[mover];[0:v]loop=loop=-1:size=1:start=0,setpts=N/({fps}*TB)[still];[still][mover]overlay=x='{N(from)}+mod(t*{N(span / 8)},{N(span)})':y={N(Math.Round(y))}:shortest=1,{string.Join(",", clocks)},format=yuv420p[v]";
        // The still is decoded once and repeated by the loop filter: decoding a large picture for every frame took a third of the encode.
        Encode(new[] { "-threads", s_threads, "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-i", still }, graph, voice, seconds, output, progress);
    }

    /// <summary>A question card: the question in large letters, spoken once.</summary>
    public void EncodeQuestionVideo(string question, int number, int width, int height, string voice, double seconds, string output, Action<double>? progress)
    {
        int fps = _profile.FrameRate;
        string graph = $"[0:v]{Text(question, width / 2.0, height * 0.42, height * 0.10, centred: true)},{Text($"Pregunta {number}", width / 2.0, height * 0.15, height * 0.05, centred: true)},{Clock(width * 0.85, height * 0.85, height * 0.05)},format=yuv420p[v]";
        Encode(new[] { "-f", "lavfi", "-i", $"color=c=0x1d3557:s={width}x{height}:r={fps}" }, graph, voice, seconds, output, progress);
    }

    private void Encode(string[] videoInput, string graph, string voice, double seconds, string output, Action<double>? progress)
    {
        var args = new List<string> { "-y", "-hide_banner", "-loglevel", "error", "-nostats", "-progress", "pipe:1" };
        args.AddRange(videoInput);
        args.AddRange(new[]
        {
            "-i", voice, "-filter_complex", graph, "-map", "[v]", "-map", "1:a", "-t", N(seconds),
            "-c:v", "libx264", "-threads", s_threads, "-preset", _profile.Preset, "-crf", "23", "-g", (_profile.FrameRate * 2).ToString(CultureInfo.InvariantCulture),
            "-pix_fmt", "yuv420p", "-c:a", "aac", "-b:a", "96k", "-ar", "48000", "-movflags", "+faststart", output,
        });
        _tools.Run("ffmpeg", args, line =>
        {
            if (progress is null || !line.StartsWith("out_time_us=", StringComparison.Ordinal)) return;
            if (long.TryParse(line.AsSpan("out_time_us=".Length), out long us) && us > 0) progress(Math.Clamp(us / 1e6 / seconds, 0, 1));
        }, _cancel);
    }

    // ---- sound -------------------------------------------------------------------------------

    /// <summary>Says <paramref name="text"/> in Spanish into a WAV file at <paramref name="speed"/> words a minute.</summary>
    public double Speak(string text, int speed, string output, int wordGap = 0)
    {
        var args = new List<string> { "-v", "es", "-s", speed.ToString(CultureInfo.InvariantCulture), "-w", output };
        if (wordGap > 0) args.AddRange(new[] { "-g", wordGap.ToString(CultureInfo.InvariantCulture) });
        args.Add(text);
        _tools.Run("espeak-ng", args, cancel: _cancel);
        return WavFile.Seconds(output);
    }

    /// <summary>The voice track of a clip: each line said within its slot (faster when it would not fit), silence between.</summary>
    public void VoiceTrack(IReadOnlyList<SpokenLine> lines, double seconds, string output)
    {
        var args = new List<string> { "-y", "-hide_banner", "-loglevel", "error" };
        var graph = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            double slot = line.End - line.Start;
            var wav = Path.Combine(WorkFolder, $"line{Interlocked.Increment(ref _textFiles)}.wav");
            double said = Speak(line.Spanish, NORMAL_SPEED, wav);
            if (said > slot)
            {
                int faster = (int)Math.Ceiling(NORMAL_SPEED * said / slot * 1.08);
                Speak(line.Spanish, Math.Min(faster, 450), wav);
            }
            args.AddRange(new[] { "-i", wav });
            int delay = (int)Math.Round(line.Start * 1000);
            graph.Append($"[{i}:a]aresample=48000,atrim=0:{N(slot)},adelay={delay}:all=1[a{i}];");
        }
        for (int i = 0; i < lines.Count; i++) graph.Append($"[a{i}]");
        graph.Append($"amix=inputs={lines.Count}:normalize=0:duration=longest,apad,atrim=0:{N(seconds)}[out]");
        args.AddRange(new[] { "-filter_complex", graph.ToString(), "-map", "[out]", "-ac", "1", "-c:a", "pcm_s16le", output });
        _tools.Run("ffmpeg", args, cancel: _cancel);
    }

    /// <summary>A narration in Ogg Vorbis (mono); the slow one at little more than half the speed, with longer gaps between words.</summary>
    public void Narration(string text, bool slow, string output)
    {
        var wav = Path.Combine(WorkFolder, $"narration{Interlocked.Increment(ref _textFiles)}.wav");
        if (slow) Speak(text, SLOW_SPEED, wav, wordGap: 8);
        else Speak(text, NORMAL_SPEED, wav);
        OggFromWav(wav, output);
    }

    /// <summary>Four soft chords (Am F C G) that fade at their ends, so the piece loops without a click.</summary>
    public void Music(double seconds, string output)
    {
        double chord = seconds / 4;
        string Note(double a, double f, double c, double g) =>
            $"if(lt(t,{N(chord)}),{N(a)},if(lt(t,{N(2 * chord)}),{N(f)},if(lt(t,{N(3 * chord)}),{N(c)},{N(g)})))";
        string envelope = $"min(1,mod(t,{N(chord)})*3)*min(1,({N(chord)}-mod(t,{N(chord)}))*3)";
        string n1 = Note(220, 174.61, 261.63, 196), n2 = Note(261.63, 220, 329.63, 246.94), n3 = Note(329.63, 261.63, 392, 293.66);
        string expr = $"0.1*{envelope}*(sin(2*PI*{n1}*t)+sin(2*PI*{n2}*t)+sin(2*PI*{n3}*t)+0.8*sin(PI*{n1}*t))";
        var wav = Path.Combine(WorkFolder, $"music{Interlocked.Increment(ref _textFiles)}.wav");
        _tools.Run("ffmpeg", new[]
        {
            "-y", "-hide_banner", "-loglevel", "error",
            "-f", "lavfi", "-i", $"aevalsrc=exprs='{expr}':s=44100:d={N(seconds)}", "-ac", "1", "-c:a", "pcm_s16le", wav,
        }, cancel: _cancel);
        OggFromWav(wav, output);
    }

    private void OggFromWav(string wav, string output) =>
        _tools.Run("oggenc", new[] { "-Q", "-q", "4", "-o", output, wav }, cancel: _cancel);
}
