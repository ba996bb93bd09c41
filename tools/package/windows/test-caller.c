/*
 * For tools/package/check-win-launcher.sh: starts FruitChorus.exe beside itself with the exact
 * argument text in test-caller.txt (UTF-8, taken byte for byte), so the launcher's handling of a raw
 * command line is tested without any other program quoting it first. Returns the launcher's exit code.
 */
#include <windows.h>
#include <stdio.h>
#include <stdlib.h>
#include <wchar.h>

int WINAPI wWinMain(HINSTANCE instance, HINSTANCE previous, PWSTR ignored, int show)
{
    (void)instance; (void)previous; (void)ignored; (void)show;
    wchar_t folder[32768], file[32768];
    DWORD n = GetModuleFileNameW(NULL, folder, 32768);
    wchar_t *slash = wcsrchr(folder, L'\\');
    if (!n || !slash) return 90;
    slash[1] = L'\0';
    _snwprintf(file, 32768, L"%lstest-caller.txt", folder);
    FILE *in = _wfopen(file, L"rb");
    if (!in) return 91;
    static char raw[65536];
    size_t size = fread(raw, 1, sizeof raw - 1, in);
    fclose(in);
    raw[size] = '\0';
    static wchar_t tail[65536], line[98304];
    if (!MultiByteToWideChar(CP_UTF8, 0, raw, -1, tail, 65536)) return 92;
    _snwprintf(line, 98304, L"\"%lsFruitChorus.exe\"%ls", folder, tail);

    STARTUPINFOW startup = { .cb = sizeof startup };
    PROCESS_INFORMATION process;
    if (!CreateProcessW(NULL, line, NULL, NULL, FALSE, 0, NULL, NULL, &startup, &process)) return 93;
    WaitForSingleObject(process.hProcess, INFINITE);
    DWORD code = 94;
    GetExitCodeProcess(process.hProcess, &code);
    return (int)code;
}
