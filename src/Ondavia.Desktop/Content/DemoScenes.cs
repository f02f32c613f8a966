namespace Ondavia.Desktop.Content;

/// <summary>What the demo media show and say. The landmark yaws are where a catalogue's points of interest can point.</summary>
public static class DemoScenes
{
    public static PanoramaScene City { get; } = new("Valencia", "0xc8b48c", new[]
    {
        new Landmark("Museo de las Ciencias", 0, 70, 0.42, "0xf4f4f0", "0x9fb8c8"),
        new Landmark("Torre de Miguelete", 75, 12, 0.70, "0xb5542e", "0x7a3418"),
        new Landmark("Mercado Central", 140, 40, 0.36, "0xe0a030", "0x8a5a10"),
        new Landmark("Palmeras", -150, 30, 0.30, "0x2f8a3a", "0x1d5a24"),
        new Landmark("Puerto", -80, 34, 0.26, "0x3a6fc0", "0xe8e8e8"),
    }, Water: true);

    public static PanoramaScene Plaza { get; } = new("Plaza del Ayuntamiento", "0xb8a78e", new[]
    {
        new Landmark("Ayuntamiento", 0, 110, 0.55, "0xe8d9b5", "0x8c6d3f"),
        new Landmark("Fuente", 0, 36, 0.12, "0x4aa3df", "0xffffff"),
        new Landmark("Correos", -120, 70, 0.48, "0xd98c5f", "0x7a4226"),
        new Landmark("Café", 115, 60, 0.30, "0xc0392b", "0xf5e6c8"),
    }, SunYaw: -165);

    /// <summary>The four photospheres, by file stem.</summary>
    public static IReadOnlyDictionary<string, PanoramaScene> Photos { get; } = new Dictionary<string, PanoramaScene>
    {
        ["mercado"] = new("Mercado Central", "0x9c8266", new[]
        {
            new Landmark("Cúpula", 0, 60, 0.60, "0xd9a441", "0x2e7d9a"),
            new Landmark("Frutas", 90, 40, 0.20, "0xe74c3c", "0xf1c40f"),
            new Landmark("Pescado", -90, 40, 0.20, "0x5dade2", "0xecf0f1"),
            new Landmark("Entrada", 170, 30, 0.40, "0x8e5b3a", "0x3b2414"),
        }),
        ["torre"] = new("Torres de Serranos", "0xa89c84", new[]
        {
            new Landmark("Torre", 0, 40, 0.80, "0xb0946a", "0x5b4a32"),
            new Landmark("Puente", 90, 70, 0.14, "0xcfc6b0", "0x7b7362"),
            new Landmark("Río Turia", -90, 60, 0.10, "0x2e8b57", "0x1f5f3b"),
            new Landmark("Catedral", 160, 36, 0.55, "0xd8c7a0", "0x6b5a3a"),
        }),
        ["playa"] = new("Playa de la Malvarrosa", "0xe8d7a8", new[]
        {
            new Landmark("Faro", 0, 10, 0.70, "0xffffff", "0xd62828"),
            new Landmark("Sombrilla", 60, 14, 0.18, "0xff7f50", "0xffe66d"),
            new Landmark("Barco", -60, 28, 0.16, "0x1d3557", "0xf1faee"),
            new Landmark("Paseo", 160, 80, 0.25, "0xf4a261", "0x6d4c41"),
        }, Water: true, SunYaw: 20),
        ["jardin"] = new("Jardín del Turia", "0x6a9a4a", new[]
        {
            new Landmark("Fuente", 0, 30, 0.15, "0x48cae4", "0xffffff"),
            new Landmark("Árbol grande", 70, 36, 0.50, "0x2d6a4f", "0x1b4332"),
            new Landmark("Flores", -70, 40, 0.12, "0xff5d8f", "0xffd60a"),
            new Landmark("Palau de la Música", 170, 60, 0.38, "0xe0e1dd", "0x415a77"),
        }),
    };

    /// <summary>The narration of each photosphere, read at normal and at slow speed.</summary>
    public static IReadOnlyDictionary<string, string> PhotoNarration { get; } = new Dictionary<string, string>
    {
        ["mercado"] = "Este es el Mercado Central. Aquí se compran frutas, verduras y pescado fresco.",
        ["torre"] = "Estas son las Torres de Serranos, una antigua puerta de la ciudad.",
        ["playa"] = "Esta es la playa de la Malvarrosa. El agua del mar está tranquila.",
        ["jardin"] = "Este es el Jardín del Turia, un parque largo donde antes había un río.",
    };

    public static IReadOnlyList<SpokenLine> CityLines { get; } = new[]
    {
        new SpokenLine(0.5, 4.0, "Bienvenidos a Valencia, una ciudad junto al mar.", "Welcome to Valencia, a city by the sea."),
        new SpokenLine(4.5, 8.5, "Estamos en la Ciudad de las Artes y las Ciencias.", "We are in the City of Arts and Sciences."),
        new SpokenLine(9.0, 12.0, "¿Cómo se dice hello en español? Di: hola.", "How do you say hello in Spanish? Say: hola."),
        new SpokenLine(13.0, 17.0, "Este edificio blanco es un museo de ciencias.", "This white building is a science museum."),
        new SpokenLine(17.5, 21.5, "El agua azul refleja el cielo.", "The blue water reflects the sky."),
        new SpokenLine(22.0, 25.0, "Ahora di: gracias.", "Now say: gracias."),
        new SpokenLine(26.0, 29.5, "Gracias por visitar Valencia. ¡Hasta pronto!", "Thanks for visiting Valencia. See you soon!"),
    };

    public static IReadOnlyList<SpokenLine> PlazaLines { get; } = new[]
    {
        new SpokenLine(0.5, 4.5, "Esta es la plaza del Ayuntamiento.", "This is the Town Hall square."),
        new SpokenLine(6.0, 10.5, "La fuente está en el centro de la plaza.", "The fountain is in the middle of the square."),
        new SpokenLine(12.0, 17.0, "Aquí la gente toma café por la mañana.", "Here people have coffee in the morning."),
    };

    /// <summary>The short 360 lesson: greetings, with a pause to say "hola".</summary>
    public static IReadOnlyList<SpokenLine> LessonGreetingLines { get; } = new[]
    {
        new SpokenLine(0.3, 3.0, "¡Hola! Bienvenidos a la primera lección.", "Hi! Welcome to the first lesson."),
        new SpokenLine(3.3, 6.0, "¿Cómo se dice hello en español? Di: hola.", "How do you say hello in Spanish? Say: hola."),
        new SpokenLine(6.5, 9.5, "¡Muy bien! Hasta luego.", "Very good! See you later."),
    };

    /// <summary>The short flat lesson: a walk across the square.</summary>
    public static IReadOnlyList<SpokenLine> LessonSquareLines { get; } = new[]
    {
        new SpokenLine(0.3, 3.2, "Estamos en una plaza muy bonita.", "We are in a very pretty square."),
        new SpokenLine(3.5, 6.5, "A la izquierda hay un café.", "On the left there is a café."),
        new SpokenLine(6.8, 9.6, "¿Tomamos algo? ¡Vamos!", "Shall we have something? Let's go!"),
    };

    public static IReadOnlyList<string> Questions { get; } = new[]
    {
        "¿Cómo te llamas?",
        "¿De dónde eres?",
        "¿Qué te gusta comer?",
    };
}
