/*
 * Stores the puzzle catalogue as three parallel arrays joined only by position: entry i of each
 * array belongs to the same level. With 40 levels to a world, world 2, level 3 is index 40 + 3 − 1
 * = 42, which gives "halfway" with the pictures "231b" and "1f6e3". AnswerBase copies the answers,
 * and GameController.FullSetup takes the word at its CatalogueIndex from that copy. An entry
 * inserted, removed or moved in one array has to be changed in the same way in the other two, or
 * the later levels show pictures of another answer.
 */
namespace Lexara;

/// <summary>
/// The 200 answers of the five worlds in catalogue order (world offset + level − 1), and the names of
/// the two pictures of each: emoji code points in lowercase hex, or the name of one of our drawings.
/// </summary>
public static class CatalogueData
{
    /// <summary>
    /// Entries are lowercase and hold no spaces; the tiles turn them to upper case only for
    /// display. Their length sets up the board. The longest, "butterfingers", has 13 letters, so
    /// each entry gets the 16-tile board with two rows: "batman" needs 10 fillers and
    /// "butterfingers" 3. An entry of more than 15 characters would switch FullSetup to 30 tiles
    /// and a third row. The readonly keyword protects the array reference only, so its elements can
    /// still be overwritten at run time by code that holds it.
    /// </summary>
    public static readonly string[] Answers =
    [
        // World 1 (index 0–39)
        "batman", "seahorse", "wonderland", "sunglasses", "horseshoe", "cupcake", "timetable", "fisheye",
        "backbone", "arrowhead", "tablecloth", "brainstorm", "blackberry", "sunrise", "headboard", "facebook",
        "outshine", "flywheel", "background", "eggcup", "pancake", "timeout", "crossbow", "bedrock",
        "sweatshirt", "firefly", "handrail", "rainbow", "blackboard", "dustpan", "earthworm", "horsefly",
        "corndog", "masterpiece", "dragonfly", "timecard", "dogfish", "outcry", "housewife", "butterfly",
        // World 2 (index 40–79)
        "mousetrap", "pigpen", "halfway", "timeline", "snowboard", "basketball", "kettledrum", "houseboat",
        "waterfall", "honeycomb", "eggshell", "powerhouse", "boxcar", "turtleneck", "watchdog", "floodlight",
        "windpipe", "firearm", "shellfish", "walkingstick", "chairman", "windshield", "hotbed", "honeymoon",
        "quarterback", "mouthpiece", "timesheet", "sandpaper", "backpack", "manhole", "mailman", "loudmouth",
        "football", "passport", "catfish", "treetop", "artwork", "paperback", "bookkeeper", "seabed",
        // World 3 (index 80–119)
        "jellyfish", "bellflower", "snowshoe", "heartburn", "outnumber", "logjam", "eyelid", "bellhop",
        "duckbill", "doorman", "limelight", "eyeball", "superman", "landmark", "popcorn", "starbucks",
        "nutshell", "buttercup", "starfish", "hourglass", "halfback", "cupboard", "neckline", "stopwatch",
        "frostbite", "toolbox", "skateboard", "jellybean", "foxhole", "nightfall", "hotdog", "bulldog",
        "polecat", "outflow", "password", "swimsuit", "peppercorn", "gunpowder", "rockfish", "handbook",
        // World 4 (index 120–159)
        "lipstick", "songbird", "pigeonhole", "eardrum", "breadfruit", "starship", "yellowtail", "desktop",
        "toothbrush", "kneecap", "pineapple", "cowboy", "spiderman", "jumpsuit", "housecoat", "meatball",
        "supermarket", "sweetheart", "handball", "egghead", "growworm", "keyhole", "sheepdog", "clotheshorse",
        "icebox", "peanut", "honeybee", "sunburn", "pipefish", "armchair", "flowerbed", "friendship",
        "strongbox", "lighthouse", "chestnut", "potpie", "streetcar", "ladybug", "payroll", "notebook",
        // World 5 (index 160–199)
        "fireman", "yachtsman", "loophole", "spyglass", "leapfrog", "microwave", "tapeworm", "suitcase",
        "earring", "toothpaste", "eggplant", "bagpipe", "carpet", "horseman", "sunflower", "buttonhole",
        "copycat", "bookmark", "sandbox", "groundspeed", "keyboard", "topknot", "butterfingers", "ladybird",
        "swordfish", "airbag", "heartbeat", "mailbox", "goldfish", "flashlight", "greenhouse", "beekeeping",
        "snowball", "outline", "businessman", "limestone", "steamboat", "watermelon", "greenhorn", "wristwatch",
    ];

    /// <summary>
    /// The left half of each pair, at the same index as its answer. Most entries are hex names, but
    /// "table", "kettle", "butter" and "lime" name drawings, so a reader of this array has to
    /// accept both kinds and cannot parse each entry as a number. Names repeat: "23f0" stands at
    /// indices 6, 21, 35 and 99, and "butter" at 39, 97 and 182. A picture name therefore does not
    /// identify a level; only the index does.
    /// </summary>
    public static readonly string[] FirstPictures =
    [
        // World 1 (index 0–39)
        "1f987", "1f30a", "1f914", "2600", "1f434", "2615", "23f0", "1f41f",
        "1f448", "1f3f9", "table", "1f9e0", "26ab", "2600", "1f3a9", "1f600",
        "1f4e4", "1f54a", "1f448", "1f95a", "1f373", "23f0", "2716", "1f6cc",
        "1f605", "1f525", "1f91a", "1f327", "26ab", "1f3dc", "1f30d", "1f40e",
        "1f33d", "1f393", "1f409", "23f0", "1f436", "1f4e4", "1f3e0", "butter",
        // World 2 (index 40–79)
        "1f42d", "1f416", "231b", "231a", "1f328", "1f9fa", "kettle", "1f3e0",
        "1f30a", "1f36f", "1f95a", "26a1", "1f94a", "1f422", "231a", "1f30a",
        "1f32c", "1f525", "1f41a", "1f6b6", "1f4ba", "1f32c", "1f525", "1f36f",
        "1f31c", "1f444", "231a", "1f3dc", "1f448", "1f468", "1f4e9", "1f4e2",
        "1f9b6", "1f6c2", "1f63a", "1f333", "1f3a8", "1f4f0", "1f4d6", "1f30a",
        // World 3 (index 80–119)
        "1f36e", "1f514", "1f328", "1f495", "1f4e4", "1f4c3", "1f441", "1f514",
        "1f986", "1f6aa", "lime", "1f441", "1f44d", "1f3de", "1f36d", "2b50",
        "1f330", "butter", "1f31f", "23f0", "231b", "2615", "1f454", "1f68f",
        "2744", "1f528", "26f8", "1f36e", "1f98a", "1f303", "1f525", "1f42e",
        "1f488", "1f4e4", "1f6c2", "1f3ca", "1f336", "1f52b", "1f3d4", "1f44b",
        // World 4 (index 120–159)
        "1f48b", "1f3b6", "1f54a", "1f442", "1f35e", "1f31f", "1f49b", "1f4bd",
        "1f9b7", "1f9b5", "1f9f7", "1f404", "1f577", "1f574", "1f3e0", "1f969",
        "1f9b8", "1f36d", "1f44b", "1f95a", "1f33f", "1f5dd", "1f411", "1f45a",
        "1f368", "1f96b", "1f36f", "2600", "1f9ea", "1f4aa", "1f337", "1f46b",
        "1f4aa", "1f4a1", "265f", "1f372", "1f6e3", "1f483", "1f911", "1f3f7",
        // World 5 (index 160–199)
        "1f525", "1f6e5", "27b0", "1f575", "1f43e", "1f9a0", "1f39e", "1f454",
        "1f442", "1f9b7", "1f95a", "1f45c", "1f697", "1f434", "2600", "25b6",
        "1f5a8", "1f4d6", "1f3d6", "1f3d6", "1f511", "1f3a9", "butter", "1f483",
        "2694", "1f32c", "1f498", "1f4e8", "1f3c6", "26a1", "1f49a", "1f41d",
        "1f328", "1f4e4", "1f4b8", "lime", "1f624", "1f30a", "1f49a", "270d",
    ];

    /// <summary>
    /// The right half of each pair. Index 73 ("passport") holds "1f1f5-1f1f9", two code points
    /// joined by a hyphen, so one name can stand for a sequence and has to be split at the hyphen
    /// before its parts are read as hex. The drawings named here are "table" at index 6 and "comb"
    /// at index 49; "table" is also used in FirstPictures, at index 10, so both arrays draw on one
    /// set of names. The same picture may serve several answers here too, as "1f468" does for
    /// "batman", "chairman" and "mailman".
    /// </summary>
    public static readonly string[] SecondPictures =
    [
        // World 1 (index 0–39)
        "1f468", "1f434", "1f3de", "1f453", "1f45e", "1f370", "table", "1f441",
        "1f9b4", "1f646", "1f45a", "26c8", "1f347", "1f4c8", "1f3c4", "1f4d6",
        "2600", "1f3a1", "1f3d6", "2615", "1f382", "1f4e4", "1f380", "1f3d4",
        "1f455", "1f54a", "1f6e4", "1f380", "1f3c4", "1f373", "1f41b", "1f54a",
        "1f436", "1f370", "1f99f", "1f4b3", "1f420", "1f622", "1f470", "1f54a",
        // World 2 (index 40–79)
        "1f6a7", "1f58a", "1f6e3", "1f4c8", "1f3c4", "26bd", "1f941", "1f6a3",
        "1f343", "comb", "1f41a", "1f3e0", "1f697", "1f454", "1f436", "1f4a1",
        "1f9ea", "1f4aa", "1f41f", "1f962", "1f468", "1f6e1", "1f6cc", "1f316",
        "1f448", "1f370", "1f4c3", "1f4f0", "1f4e6", "1f573", "1f468", "1f444",
        "26bd", "1f1f5-1f1f9", "1f420", "1f3a9", "1f3ed", "1f448", "1f945", "1f6cc",
        // World 3 (index 80–119)
        "1f420", "1f337", "1f45e", "1f525", "1f522", "1f36f", "26d1", "1f574",
        "1f4dc", "1f468", "1f4a1", "26bd", "1f468", "2714", "1f33d", "1f98c",
        "1f41a", "2615", "1f420", "1f95b", "1f448", "1f3c4", "1f4c8", "231a",
        "1f62c", "1f94a", "1f3c4", "1f95c", "1f573", "1f342", "1f436", "1f436",
        "1f63a", "1f32c", "1f92c", "1f454", "1f33d", "1f4a8", "1f420", "1f4d6",
        // World 4 (index 120–159)
        "1f962", "1f426", "1f573", "1f941", "1f96d", "1f6a2", "1f4dc", "1f3a9",
        "1f9f9", "1f9e2", "1f34e", "1f466", "1f468", "1f454", "1f9e5", "26bd",
        "1f3ea", "1f495", "26bd", "1f3a9", "1f41b", "1f573", "1f436", "1f434",
        "1f94a", "1f330", "1f41e", "1f525", "1f41f", "1f4ba", "1f6cc", "1f6a2",
        "1f94a", "1f3e0", "1f95c", "1f967", "1f699", "1f41b", "1f9fb", "1f4d6",
        // World 5 (index 160–199)
        "1f468", "1f468", "1f573", "1f453", "1f438", "1f30a", "1f41b", "1f45c",
        "1f48d", "1f35d", "1f331", "1f9ea", "1f415", "1f468", "1f337", "1f573",
        "1f63a", "2714", "1f94a", "1f684", "1f3c4", "27b0", "270c", "1f426",
        "1f41f", "1f45c", "1f44a", "1f4e6", "1f41f", "1f4a1", "1f3e0", "1f9f9",
        "26bd", "1f4c8", "1f468", "1f94c", "1f6a3", "1f348", "1f4ef", "231a",
    ];
}
