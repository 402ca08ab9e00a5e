-- The sample's own words for what an action did, where the client has none of its own (the content README lists
-- them): the status line's quest and level lines, a worn item, the tip of a pill that would do nothing, the tracker's line
-- while the task runner or the automatic fight acts.
Feedback = {
  QuestAccepted = "接受任务：",
  QuestDone = "任务目标已完成，回去交付：",
  QuestRewarded = "完成任务：",
  LevelUp = "恭喜升到%d级",
  Worn = "已装备",
  FullHp = "气血已满，无需服用",
  AutoTask = "自动任务中",
  AutoFight = "自动战斗中",
  -- The item table's category and kind of a hit-point pill; the category of what is worn.
  DRUG = 1,
  DRUG_HP = 1,
  EQUIPMENT = 10,
}

