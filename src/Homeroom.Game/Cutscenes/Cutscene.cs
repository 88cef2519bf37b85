/*
 * Numbers the cutscenes from 0 to 26 without gaps, in level order, so inserting or reordering an
 * entry shifts the later values away from their assets unless the player's list changes with it.
 */
namespace Homeroom.Game.Cutscenes;

/// <summary>The catalogue of the game's cutscenes; a value is the index of its asset in the cutscene player's list.</summary>
public enum Cutscene
{
    /// <summary>
    /// Also the enum's default value, so an unset Cutscene field means this one.
    /// </summary>
    Level1StartingTimeLine = 0,
    Level1WakeUpHusbandTimeline = 1,
    Level1BreakFastTimeLine = 2,
    Level2StartTimeline = 3,
    Level2ReceptionTimeline = 4,
    Level2PrincipalRoomTimeline = 5,
    Level3StartTimeline = 6,
    Level3Student1VerifyTimeline = 7,
    Level3Student2VerifyTimeline = 8,
    Level3EndTimeline = 9,
    Level4StartingTimeLine = 10,
    Level4TalktokidTimeline = 11,
    Level4EndTimeline = 12,
    Level5StartingTimeline = 13,
    Level6StartingTimeLine = 14,
    Level6TalkParentTimeline = 15,
    Level6EndTimeline = 16,
    Level7StartTimeline = 17,
    Level8StartTimeline = 18,
    Level8PricipleRoomTimeline = 19,
    Level8StaffRoomTimeline = 20,
    Level8EndTimeLine = 21,
    Level9StartTimeline = 22,
    Level9TalktoStudentTimeLine = 23,
    Level9DanceTimeline = 24,
    Level10StartTimeline = 25,
    /// <summary>
    /// The highest index, so a list covering the whole catalogue needs 27 entries.
    /// </summary>
    Level10EndTimeLine = 26,
}
