/*
 * Supplies the fixed content the recipes turn into media: scenes of coloured boxes for
 * DrawPicture, timed Spanish lines with English translations for VoiceTrack, narration texts, and
 * question texts for cards. Nothing here is computed; the static tables are built once when the
 * class is first used and are exposed through read-only types. Photos and PhotoNarration share
 * their keys, sixteen stems in each, so a photosphere added to one needs its entry in the other.
 * Spoken lines describe what the scenes show, so a landmark, its yaw or its colour should change
 * together with the sentences that mention it.
 */
namespace Ondavia.Desktop.Content;

/// <summary>What the demo media show and say. The landmark yaws are where a catalogue's points of interest can point.</summary>
internal static class DemoScenes
{
    /// <summary>
    /// Each landmark gives label, yaw in degrees, width in degrees, height as a fraction of the
    /// upper half, fill colour and accent colour. Yaw 0 is the middle of the picture: at 3600 by
    /// 1800 the tower at yaw 75 is centred on (0.5 + 75/360) * 3600 = 2550, is 12/360 * 3600 = 120
    /// wide and stands 0.70 * 900 = 630 above the horizon. Water paints a blue pool below the
    /// horizon across the middle 40 percent of the width, in front of the museum, which is where
    /// CityLines speaks of blue water and a white building.
    /// </summary>
    public static PanoramaScene City { get; } = new("Valencia", "0xc8b48c", new[]
    {
        new Landmark("Museo de las Ciencias", 0, 70, 0.42, "0xf4f4f0", "0x9fb8c8"),
        new Landmark("Torre de Miguelete", 75, 12, 0.70, "0xb5542e", "0x7a3418"),
        new Landmark("Mercado Central", 140, 40, 0.36, "0xe0a030", "0x8a5a10"),
        new Landmark("Palmeras", -150, 30, 0.30, "0x2f8a3a", "0x1d5a24"),
        new Landmark("Puerto", -80, 34, 0.26, "0x3a6fc0", "0xe8e8e8"),
    }, Water: true);

    /// <summary>
    /// Order matters here, because landmarks are painted in list order and two of them share yaw 0.
    /// In a picture 1000 high the town hall covers 275 above the horizon and the fountain 60, so
    /// the fountain has to come second or the wider building would hide both it and its label. The
    /// sun is not repeated across the picture's edge as landmarks are: at 2000 by 1000 a yaw of
    /// -165 centres it on x = 83 with a radius of 45, which still fits, while a yaw nearer -180
    /// would cut it off at the left edge.
    /// </summary>
    public static PanoramaScene Plaza { get; } = new("Plaza del Ayuntamiento", "0xb8a78e", new[]
    {
        new Landmark("Ayuntamiento", 0, 110, 0.55, "0xe8d9b5", "0x8c6d3f"),
        new Landmark("Fuente", 0, 36, 0.12, "0x4aa3df", "0xffffff"),
        new Landmark("Correos", -120, 70, 0.48, "0xd98c5f", "0x7a4226"),
        new Landmark("Café", 115, 60, 0.30, "0xc0392b", "0xf5e6c8"),
    }, SunYaw: -165);

    /// <summary>The photospheres of the galleries, by file stem.</summary>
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
        ["catedral"] = new("Plaza de la Virgen", "0xc9b79a", new[]
        {
            new Landmark("Catedral", 0, 64, 0.62, "0xdcc9a3", "0x8a6f44"),
            new Landmark("Basílica", 100, 46, 0.46, "0xe9d6b0", "0x9b3d2b"),
            new Landmark("Fuente del Turia", -75, 28, 0.14, "0x4aa3df", "0xf2f2f2"),
            new Landmark("Palau", 170, 52, 0.34, "0xc98a5a", "0x5b3a22"),
        }),
        ["lonja"] = new("La Lonja de la Seda", "0xbfae94", new[]
        {
            new Landmark("Lonja", 0, 80, 0.50, "0xe2cfa7", "0x7d6440"),
            new Landmark("Santos Juanes", 115, 50, 0.56, "0xd9b98c", "0x4e6e8e"),
            new Landmark("Puestos", -100, 44, 0.16, "0xf0932b", "0xffeaa7"),
            new Landmark("Palmera", -165, 12, 0.60, "0x3f8f3f", "0x6b4f2a"),
        }),
        ["paseo"] = new("Paseo Marítimo", "0xe3cf9e", new[]
        {
            new Landmark("Hotel", -90, 36, 0.70, "0xf1f1f1", "0x2b6cb0"),
            new Landmark("Palmeras", 35, 20, 0.45, "0x2f8a3a", "0x6b4f2a"),
            new Landmark("Restaurantes", 95, 60, 0.26, "0xe76f51", "0xf4e3c1"),
            new Landmark("Noria", 170, 40, 0.62, "0xc0392b", "0xf1c40f"),
        }, Water: true, SunYaw: 70),
        ["puerto"] = new("Puerto de Valencia", "0xb9b3a6", new[]
        {
            new Landmark("Veles e Vents", 0, 60, 0.34, "0xf5f5f5", "0x34495e"),
            new Landmark("Tinglado", -80, 50, 0.24, "0xb5651d", "0xf0e6d2"),
            new Landmark("Velero", 60, 14, 0.42, "0xfafafa", "0x1f77b4"),
            new Landmark("Grúa", 150, 18, 0.78, "0xf39c12", "0x2c3e50"),
        }, Water: true, SunYaw: -120),
        ["botanico"] = new("Real Jardín Botánico", "0x5f8f45", new[]
        {
            new Landmark("Invernadero", 0, 60, 0.36, "0xd8eef0", "0x5d7f8c"),
            new Landmark("Estanque", 90, 32, 0.08, "0x3a86c8", "0xe0f4ff"),
            new Landmark("Magnolio", -80, 30, 0.56, "0x2d6a4f", "0xf7d6e0"),
            new Landmark("Puerta de Murillo", 165, 40, 0.42, "0xd3c4a5", "0x6b5a3a"),
        }),
        ["retiro"] = new("Parque del Retiro", "0x6f9a50", new[]
        {
            new Landmark("Monumento", 0, 56, 0.52, "0xe8e0d0", "0x7f6a4f"),
            new Landmark("Palacio de Cristal", 105, 44, 0.40, "0xcfe8f3", "0x8aa9b8"),
            new Landmark("Barcas", -55, 36, 0.10, "0x1e6fa8", "0xf6d55c"),
            new Landmark("Árboles", -140, 70, 0.48, "0x2e7d32", "0x1b5e20"),
        }),
        ["sanmiguel"] = new("Mercado de San Miguel", "0x9a7b5c", new[]
        {
            new Landmark("Mercado", 0, 90, 0.44, "0xb03a2e", "0xf4d03f"),
            new Landmark("Plaza Mayor", 140, 60, 0.50, "0xc0703a", "0x4a2c17"),
            new Landmark("Terraza", -90, 30, 0.18, "0xf5b041", "0xfdfefe"),
            new Landmark("Farola", 60, 8, 0.50, "0x2c3e50", "0xf7dc6f"),
        }),
        ["palacio"] = new("Palacio Real", "0xcbbfa8", new[]
        {
            new Landmark("Palacio", 0, 90, 0.48, "0xf2ede1", "0x8c7b5e"),
            new Landmark("Almudena", -110, 50, 0.58, "0xe6dccb", "0x4f6d7a"),
            new Landmark("Jardines de Sabatini", 100, 56, 0.20, "0x3e8e41", "0xa5d6a7"),
            new Landmark("Farolas", 170, 30, 0.30, "0x2b2b2b", "0xf7dc6f"),
        }),
        ["giralda"] = new("La Giralda", "0xcdb792", new[]
        {
            new Landmark("Giralda", 0, 18, 0.80, "0xd9a066", "0x8b5a2b"),
            new Landmark("Catedral", 65, 70, 0.48, "0xe0c9a0", "0x7a5c3a"),
            new Landmark("Naranjos", -70, 44, 0.22, "0x2e7d32", "0xffa000"),
            new Landmark("Coche de caballos", 160, 22, 0.22, "0x1c1c1c", "0xf5f5f5"),
        }),
        ["triana"] = new("Puente de Triana", "0xb8a888", new[]
        {
            new Landmark("Puente", 0, 80, 0.20, "0xd9d2c3", "0x7a6f5a"),
            new Landmark("Torre del Oro", -100, 20, 0.50, "0xe5c07b", "0x8b6b2e"),
            new Landmark("Mercado de Triana", 95, 40, 0.28, "0xd35400", "0xfad7a0"),
            new Landmark("Capillita", 170, 20, 0.34, "0xfafafa", "0xc0392b"),
        }, Water: true, SunYaw: -30),
        ["plazaespana"] = new("Plaza de España", "0xd2b48c", new[]
        {
            new Landmark("Edificio", 0, 120, 0.42, "0xc8553d", "0xf2e1c1"),
            new Landmark("Torre norte", 75, 14, 0.72, "0xb5452e", "0xe8d5a8"),
            new Landmark("Barcas", -60, 40, 0.08, "0x2874a6", "0xf9e79f"),
            new Landmark("Azulejos", 160, 60, 0.18, "0x2e86c1", "0xf7f9f9"),
        }, Water: true, SunYaw: 40),
        ["alcazar"] = new("Real Alcázar", "0xc2a878", new[]
        {
            new Landmark("Palacio", 0, 70, 0.44, "0xefe3c8", "0x9c6b30"),
            new Landmark("Patio de las Doncellas", 90, 40, 0.10, "0x5dade2", "0xf5cba7"),
            new Landmark("Jardines", -90, 70, 0.30, "0x388e3c", "0xc5e1a5"),
            new Landmark("Arco", 170, 26, 0.40, "0xe8c39e", "0x6e4b2a"),
        }),
    };

    /// <summary>The narration of each photosphere, read at normal and at slow speed.</summary>
    public static IReadOnlyDictionary<string, string> PhotoNarration { get; } = new Dictionary<string, string>
    {
        ["mercado"] = "Este es el Mercado Central. Aquí se compran frutas, verduras y pescado fresco.",
        ["torre"] = "Estas son las Torres de Serranos, una antigua puerta de la ciudad.",
        ["playa"] = "Esta es la playa de la Malvarrosa. El agua del mar está tranquila.",
        ["jardin"] = "Este es el Jardín del Turia, un parque largo donde antes había un río.",
        ["catedral"] = "Esta es la plaza de la Virgen, junto a la catedral. Aquí empieza la ciudad antigua.",
        ["lonja"] = "Esta es la Lonja de la Seda. Antes aquí los comerciantes compraban y vendían seda.",
        ["paseo"] = "Este es el paseo marítimo. La gente camina, corre o monta en bicicleta junto a la playa.",
        ["puerto"] = "Este es el puerto. Hay barcos de vela, barcos grandes y muchos turistas.",
        ["botanico"] = "Este es el Real Jardín Botánico de Madrid. Aquí hay plantas de todo el mundo.",
        ["retiro"] = "Este es el parque del Retiro. Los madrileños vienen aquí a pasear y a remar en el estanque.",
        ["sanmiguel"] = "Este es el mercado de San Miguel. Aquí se comen tapas y se bebe vermú.",
        ["palacio"] = "Este es el Palacio Real de Madrid. Tiene más de tres mil habitaciones.",
        ["giralda"] = "Esta es la Giralda, la torre de la catedral de Sevilla. Antes era el minarete de una mezquita.",
        ["triana"] = "Este es el puente de Triana, sobre el río Guadalquivir. Al otro lado está el barrio de Triana.",
        ["plazaespana"] = "Esta es la plaza de España de Sevilla. Tiene un canal con barcas y bancos de azulejos.",
        ["alcazar"] = "Este es el Real Alcázar de Sevilla. Sus patios y jardines son de estilo mudéjar.",
    };

    /// <summary>
    /// Start and end are seconds from the beginning of the clip, and VoiceTrack starts a line at
    /// its start and cuts it at its end. The first slot is 3.5 s; if the sentence took 4.2 s at
    /// speed 160, it would be said again at ceil(160 * 4.2 / 3.5 * 1.08) = 208. Keep the slots in
    /// order and apart, since the lines are mixed together and overlapping ones would sound at
    /// once. The full second after each "Di:" or "Ahora di:" line leaves room to repeat the word.
    /// The clip must last at least 29.5 s or the farewell is cut.
    /// </summary>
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

    /// <summary>
    /// The sentences rely on the Plaza scene: its fountain stands at yaw 0, the centre of the
    /// picture, and it has a café. VoiceTrack uses these times as they are given and applies no
    /// TimeScale of its own, so a shortened clip needs lines scaled beforehand. At a scale of 0.2
    /// the last slot, 12.0 to 17.0, becomes 2.4 to 3.4; a sentence lasting 3 s would then ask for
    /// speed 519, be held to 450 and be trimmed after one second. At full length the clip has to
    /// run 17 s to hold every line.
    /// </summary>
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

    /// <summary>
    /// EncodeQuestionVideo draws a question as one centred line with letters a tenth of the
    /// picture's height, 72 on a card 720 high, and neither wraps nor shrinks it. A text wider than
    /// the card would therefore run off both sides, so keep new ones about as short as these, the
    /// longest being 20 characters. Accents and inverted marks are fine, because the text reaches
    /// ffmpeg through a UTF-8 file and not inside the filter string. Leave numbering out of the
    /// text: the "Pregunta" heading is drawn separately from the number passed in.
    /// </summary>
    public static IReadOnlyList<string> Questions { get; } = new[]
    {
        "¿Cómo te llamas?",
        "¿De dónde eres?",
        "¿Qué te gusta comer?",
    };
}
