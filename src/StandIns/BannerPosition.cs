namespace WhirlCrest.StandIns;

public enum BannerPosition { TopCenter = 0, BottomCenter = 1 }
