/*
 * Checks that the runtime's microphone permission follows whether a microphone backend is
 * registered with the world, both when asked directly and through the event that answers a
 * request.
 */
using Ondavia.Desktop;
using Ondavia.Desktop.Hosting;
using Ondavia.Engine.XR;

namespace Ondavia.Tests.Desktop.Audio;

public sealed class MicrophonePermissionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRecordingPermissionIsGrantedExactlyWhenThereIsAMicrophone(bool microphone)
    {
        var folder = Directory.CreateTempSubdirectory("ondavia-permission-").FullName;
        try
        {
            var world = new World(new WorldOptions(folder));
            // Registered before the host is built, so the backend is already there when the host
            // sets up the world.
            if (microphone) world.Services.Set<IMicrophoneBackend>(new SampleMicrophone());
            using var host = new RaylibHost(world, new DesktopOptions { DataDir = folder });
            var runtime = HeadsetRuntime.Of(world);

            Assert.Equal(microphone, runtime.HasUserAuthorizedPermission(Permission.MICROPHONE));
            // Stays null until the event fires, so a missing answer fails both cases instead of
            // passing for a refusal.
            bool? answered = null;
            runtime.PermissionAnswered += (_, granted) => answered = granted;
            runtime.RequestUserPermission(Permission.MICROPHONE);
            host.RunFrame(1f / 60f);
            Assert.Equal(microphone, answered);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
