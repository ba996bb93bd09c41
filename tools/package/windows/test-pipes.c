/*
 * For tools/package/check-win-launcher.sh: prints, for every running FruitChorus.Host.exe, whether the
 * .NET runtime's diagnostics pipe (\\.\pipe\dotnet-diagnostic-PID) exists: "pid=N pipe=yes|no".
 */
#include <windows.h>
#include <tlhelp32.h>
#include <stdio.h>
#include <wchar.h>

int wmain(void)
{
    HANDLE snapshot = CreateToolhelp32Snapshot(TH32CS_SNAPPROCESS, 0);
    if (snapshot == INVALID_HANDLE_VALUE) return 2;
    PROCESSENTRY32W entry = { .dwSize = sizeof entry };
    int found = 0;
    for (BOOL more = Process32FirstW(snapshot, &entry); more; more = Process32NextW(snapshot, &entry)) {
        if (_wcsicmp(entry.szExeFile, L"FruitChorus.Host.exe") != 0) continue;
        wchar_t pipe[64];
        _snwprintf(pipe, 64, L"\\\\.\\pipe\\dotnet-diagnostic-%lu", (unsigned long)entry.th32ProcessID);
        BOOL exists = WaitNamedPipeW(pipe, 1) || GetLastError() != ERROR_FILE_NOT_FOUND;
        printf("pid=%lu pipe=%s\n", (unsigned long)entry.th32ProcessID, exists ? "yes" : "no");
        found++;
    }
    CloseHandle(snapshot);
    return found ? 0 : 1;
}
