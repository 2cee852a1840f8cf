/// <summary>The body type of a character, which decides the spring-bone chains.</summary>
public enum RoleType
{
    Man = 0,
    Woman = 1,
}
