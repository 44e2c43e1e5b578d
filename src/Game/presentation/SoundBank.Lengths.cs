namespace Bayline.Game.Presentation;

public static partial class SoundBank
{
    /// <summary>
    /// How long each sound is (sample frames, channels), so a clip can be handed out before its samples are made:
    /// a run nobody listens to never makes them. A sound missing here is made when first asked for; a test keeps
    /// the lengths true to what the makers make.
    /// </summary>
    static readonly Dictionary<string, (int samples, int channels)> Lengths = new(StringComparer.Ordinal)
    {
        ["amb_city"] = (512000, 2),
        ["amb_city_horn"] = (38400, 1),
        ["amb_city_traffic"] = (160000, 2),
        ["amb_farm"] = (512000, 2),
        ["amb_farm_animals"] = (83200, 1),
        ["amb_farm_birds"] = (160000, 2),
        ["amb_harbour"] = (512000, 2),
        ["amb_harbour_gulls"] = (144000, 2),
        ["amb_harbour_horn"] = (176000, 1),
        ["amb_hotel"] = (512000, 2),
        ["amb_hotel_fountain"] = (192000, 1),
        ["amb_hotel_music"] = (512000, 1),
        ["amb_mountain"] = (512000, 2),
        ["amb_mountain_cowbells"] = (192000, 2),
        ["amb_mountain_wind"] = (224000, 2),
        ["blinker_off"] = (5760, 1),
        ["blinker_on"] = (5760, 1),
        ["blinker_tick"] = (25600, 1),
        ["brake"] = (64000, 1),
        ["brake_squeal"] = (32000, 1),
        ["click"] = (1600, 1),
        ["countdown"] = (5760, 1),
        ["countdown_go"] = (11200, 1),
        ["crash_fast"] = (54400, 1),
        ["crash_slow"] = (28800, 1),
        ["engine_idle_1"] = (49920, 1),
        ["engine_idle_2"] = (52800, 1),
        ["engine_idle_3"] = (49694, 1),
        ["engine_idle_4"] = (53169, 1),
        ["engine_idle_5"] = (52547, 1),
        ["engine_start_1"] = (73600, 1),
        ["engine_start_2"] = (73600, 1),
        ["engine_start_3"] = (73600, 1),
        ["engine_start_4"] = (73600, 1),
        ["engine_start_5"] = (73600, 1),
        ["engine_throttle_1"] = (50743, 1),
        ["engine_throttle_2"] = (51692, 1),
        ["engine_throttle_3"] = (51757, 1),
        ["engine_throttle_4"] = (51200, 1),
        ["engine_throttle_5"] = (50824, 1),
        ["failed"] = (70400, 1),
        ["logo_jingle"] = (102400, 2),
        ["menu_music"] = (512000, 2),
        ["mistake"] = (11200, 1),
        ["perfect"] = (51200, 1),
        ["scrape"] = (64000, 1),
        ["skid"] = (64000, 1),
        ["star"] = (22400, 1),
        ["transmission"] = (32000, 1),
        ["victory"] = (76800, 1),
        ["zoneComplete"] = (32000, 1),
        ["zoneTime"] = (16000, 1),
    };
}
