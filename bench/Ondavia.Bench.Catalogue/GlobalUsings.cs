// The engine's namespaces, for every file of this project.
global using Ondavia.Engine.Animation;
global using Ondavia.Engine.Audio;
global using Ondavia.Engine.Core;
global using Ondavia.Engine.Hosting;
global using Ondavia.Engine.Input;
global using Ondavia.Engine.Logging;
global using Ondavia.Engine.Networking;
global using Ondavia.Engine.Physics;
global using Ondavia.Engine.Platform;
global using Ondavia.Engine.Rendering;
global using Ondavia.Engine.Routines;
global using Ondavia.Engine.Scenes;
global using Ondavia.Engine.UI;
global using Ondavia.Engine.Video;
global using Ondavia.Engine.Video.Subtitles;
global using Ondavia.Engine.XR;
