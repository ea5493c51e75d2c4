/// <summary>Tuning per difficulty level: the graphs index every array by the level.</summary>
public class Dificulty : DataAsset
{
    public float[] enemyMaxReach = [];
    public float[] enemyPerceptionNoises = [];
    public float[] enemyPerceptionSteps = [];
    public float[] enemySpeed = [];
    public float[] enemyPersecutionSpeed = [];
    public float[] enemyFOV = [];
    public float[] enemyChaseTime = [];
    public float[] playerSpeed = [];
    public float[] playerActionSpeed = [];
    public float[] playerLives = [];
}
